/*
 * Builds the tank and the prefabs it depends on, and registers each under its path. BuildTank
 * assembles the physics, the visible model and the boarding points around a root whose origin lies
 * at the height of the wheel mounts, then hands it all to DrivableTank. That component refers to
 * the two controllers by template, and these in turn refer to the smoke effects and the shell
 * launcher. RestHeight ties the layout together: tracks, gears and entry points are placed from
 * it, and code that parks a tank adds it to the ground height.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using static Ironvale.World.Vehicles.CarTemplates;
using static Ironvale.World.Vehicles.VehicleTemplateBuilder;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The tank: an armoured hull on five road wheels a side with a scrolling track over them, a turret on a hinge
/// with the main gun and its shell launcher, exhaust smoke and track dust, and its driving and gun controllers.
/// </summary>
public static class TankTemplate
{
    /// <summary>
    /// These paths are keys: Register files each builder under one and GetRequired looks it up
    /// again, so both sides must use the constants.
    /// </summary>
    public const string Path = "Prefabs/Vehicles/Tanks/Tank";
    public const string ControllerPath = "Prefabs/Vehicles/Controllers/TankController";
    public const string GunControllerPath = "Prefabs/Vehicles/Controllers/TankGunController";
    public const string LauncherPath = "Prefabs/Weapons/TankShellLauncher";
    public const string DustPath = "Prefabs/Vehicles/Effects/TrackDust";
    public const string NormalExhaustPath = "Prefabs/Vehicles/Effects/TankExhaust";
    public const string HeavyExhaustPath = "Prefabs/Vehicles/Effects/TankHeavyExhaust";
    public const string CameraConfig = "Tank";

    /// <summary>
    /// Sets the body's mass and, divided by ten wheels, the 900 that each wheel collider is given
    /// to carry.
    /// </summary>
    public const float Mass = 9000f;
    public const float WheelRadius = 0.45f;
    /// <summary>
    /// Must be at least 2, since the wheel spacing divides by this number minus one.
    /// </summary>
    public const int WheelsPerSide = 5;
    /// <summary>
    /// Travel of each wheel's spring; RestHeight starts from its full length.
    /// </summary>
    private const float Suspension = 0.25f;
    /// <summary>
    /// Distance of each track from the hull's centre line, so the left one lies at x = −1.35 and
    /// the right one at 1.35.
    /// </summary>
    private const float HalfTrack = 1.35f;
    private const float Length = 6.2f;

    private static readonly OnceGate registration = new();

    /// <summary>
    /// These three are shared by all tanks, unlike the track materials, which are created for each
    /// tank.
    /// </summary>
    private static readonly Material Armour = Lit("Body Tank", new Color(0.32f, 0.38f, 0.24f));
    private static readonly Material Dark = Lit("TankDark", new Color(0.15f, 0.16f, 0.14f));
    private static readonly Material Wheel = Lit("TankWheel", new Color(0.22f, 0.22f, 0.2f));

    /// <summary>
    /// Goes from the leaves up: effects and launcher first, then the controllers that ask for them,
    /// then the tank that asks for the controllers. Calls that do not pass the gate change nothing.
    /// </summary>
    public static void Register()
    {
        if (!registration.First()) return;
        VehicleLayerNames.Ensure();
        Templates.Register(DustPath, () => Smoke("TrackDust", new Color(0.55f, 0.5f, 0.4f), 25f, 1.2f, 1f, 0.8f, -0.05f));
        Templates.Register(NormalExhaustPath, () => Smoke("TankExhaust", new Color(0.4f, 0.4f, 0.42f), 12f, 0.8f, 1.4f, 0.35f, -0.1f));
        Templates.Register(HeavyExhaustPath, () => Smoke("TankHeavyExhaust", new Color(0.12f, 0.12f, 0.12f), 40f, 1.8f, 1.6f, 0.6f, -0.15f));
        Templates.Register(LauncherPath, BuildLauncher);
        Templates.Register(GunControllerPath, BuildGunController);
        Templates.Register(ControllerPath, BuildController);
        Templates.Register(Path, BuildTank);
    }

    /// <summary>How far the wheel mounts stand above the ground when the springs carry the hull.</summary>
    public static float RestHeight()
    {
        // The mass one wheel carries: 9000 / 10 = 900.
        float share = Mass / (2 * WheelsPerSide);
        // Full suspension plus wheel radius, less the spring's sag under the weight. The sag is
        // 900 × 9.81 / (900 × 60) = 0.1635, giving 0.25 + 0.45 − 0.1635 = 0.5365. The share
        // cancels out, so the mass does not alter the result, but the 60 must agree with the
        // suspension values BuildTank passes to Wheel.
        return Suspension + WheelRadius - share * 9.81f / (share * 60f);
    }

    /// <summary>
    /// Shared by dust and both exhausts, which differ only in these arguments. Gravity is a
    /// multiplier; the negative values used here make the smoke rise.
    /// </summary>
    private static GameObject Smoke(string name, Color color, float rate, float speed, float life, float size, float gravity)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 30f;
        ps.startSpeed = speed;
        ps.startLifetime = life;
        ps.startSize = size;
        ps.startColor = color;
        ps.emissionRate = rate;
        ps.gravityModifier = gravity;
        // In world space the puffs stay where they were emitted instead of travelling along with
        // the tank.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // Well above what the effects need: about rate times lifetime are alive at once, at most
        // 40 × 1.6 = 64 for the heavy exhaust.
        ps.maxParticles = 200;
        ps.loop = true;
        return go;
    }

    // Tread bars on a dark band; the track scrolls this texture.
    private static Material TrackMaterial(string name)
    {
        // The pattern repeats every 8 rows, 3 light and 5 dark, so 32 rows hold four bars. Tiled
        // six times below, that makes 24 bars along the track.
        var tex = new Texture2D(8, 32) { name = "TankTread" };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, y % 8 < 3 ? new Color(0.28f, 0.27f, 0.25f) : new Color(0.09f, 0.09f, 0.09f));
        // Pixels set above reach the rendered texture only through this call.
        tex.Apply();
        // A material of its own for each track, since a shared one would scroll both sides
        // together and they could not run at different speeds. White leaves the texture's colours
        // unchanged.
        var m = Lit(name, Color.white);
        m.mainTexture = tex;
        m.mainTextureScale = new Vector2(1f, 6f);
        return m;
    }

    private static GameObject BuildTank()
    {
        float rest = RestHeight();
        var (root, rb) = Root("Tank", Mass, 2f);

        var hull = Part(root, "Status").AddComponent<BoxCollider>();
        // The box spans −0.2 to 0.9 in height. With the ground 0.5365 below the origin, the hull
        // clears it by about 0.34, and the width of 3.3 covers both tracks.
        hull.center = new Vector3(0f, 0.35f, 0f);
        hull.size = new Vector3(3.3f, 1.1f, Length);
        var status = Status(hull, 5000f, armored: true);

        var model = new GameObject("Hull");
        model.transform.SetParent(root.transform, false);
        Box(model.transform, "Hull", new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 0.9f, Length - 0.2f), Armour);
        Box(model.transform, "Glacis", new Vector3(0f, 0.55f, Length / 2f - 0.2f), new Vector3(2.4f, 0.5f, 0.7f), Armour).transform.localRotation = Quat.Euler(35f, 0f, 0f);
        Box(model.transform, "Fenders", new Vector3(0f, 0.72f, 0f), new Vector3(3.4f, 0.08f, Length), Armour);
        Box(model.transform, "Engine deck", new Vector3(0f, 0.9f, -Length / 2f + 1f), new Vector3(2f, 0.12f, 1.6f), Dark);

        var wheelsGo = new GameObject("Wheels");
        wheelsGo.transform.SetParent(root.transform, false);
        // In all these arrays index 0 is the front wheel, and the same index means the same wheel
        // in collider, model and bone.
        var collidersL = new WheelCollider[WheelsPerSide];
        var collidersR = new WheelCollider[WheelsPerSide];
        var modelsL = new Transform[WheelsPerSide];
        var modelsR = new Transform[WheelsPerSide];
        var bonesL = new Transform[WheelsPerSide];
        var bonesR = new Transform[WheelsPerSide];
        var tracks = new GameObject("Tracks");
        tracks.transform.SetParent(root.transform, false);
        for (int s = 0; s < 2; s++)
        {
            float x = s == 0 ? -HalfTrack : HalfTrack;
            for (int i = 0; i < WheelsPerSide; i++)
            {
                // Spreads the wheels evenly from front to back: 2.3, 1.15, 0, −1.15 and −2.3 for a
                // length of 6.2.
                float z = (Length / 2f - 0.8f) - i * (Length - 1.6f) / (WheelsPerSide - 1);
                var wgo = new GameObject((s == 0 ? "WheelL" : "WheelR") + i);
                wgo.transform.SetParent(wheelsGo.transform, false);
                // Mounts lie at height 0 of the root, which is what makes RestHeight the height of
                // the root above the ground.
                wgo.transform.localPosition = new Vector3(x, 0f, z);
                // Calls the Wheel method imported by using static; the material field of the same
                // name cannot be invoked, so the compiler passes over it.
                var wc = Wheel(wgo, WheelRadius, Suspension, 60f, Mass / (2 * WheelsPerSide), 60f, 10f);
                // Tracks grip along their length and slide sideways, so the hull can pivot.
                var side = wc.sidewaysFriction;
                // Changed on the local and assigned back on the next line, so that the collider
                // receives the new stiffness.
                side.stiffness = 0.5f;
                wc.sidewaysFriction = side;
                var wheelModel = new GameObject("RoadWheel");
                wheelModel.transform.SetParent(tracks.transform, false);
                wheelModel.transform.localPosition = new Vector3(x, -Suspension * 0.5f, z);
                var tyre = Primitives.Create(PrimitiveType.Cylinder, "Disc");
                tyre.transform.SetParent(wheelModel.transform, false);
                // The disc is turned inside its parent, which itself keeps a zero rotation, so
                // code that spins the wheel need not account for the cylinder's orientation.
                tyre.transform.localRotation = Quat.Euler(0f, 0f, 90f);
                tyre.transform.localScale = new Vector3(WheelRadius * 2f, 0.2f, WheelRadius * 2f);
                tyre.GetComponent<MeshRenderer>()!.sharedMaterial = Wheel;
                // Lets the rolling be seen, which a plain round disc would not show.
                Box(wheelModel.transform, "Spoke", Vector3.Zero, new Vector3(0.22f, WheelRadius * 1.6f, 0.12f), Dark);
                // Left and right bones carry the same names, so only the arrays tell the sides
                // apart.
                var bone = new GameObject("TrackBone" + i).transform;
                bone.SetParent(tracks.transform, false);
                if (s == 0) { collidersL[i] = wc; modelsL[i] = wheelModel.transform; bonesL[i] = bone; }
                else { collidersR[i] = wc; modelsR[i] = wheelModel.transform; bonesR[i] = bone; }
            }
        }
        // −rest + WheelRadius is the height of a wheel's centre when it touches the ground, about
        // −0.09. The box is 2.1 radii high, so it reaches some 2 cm beyond the wheels above and
        // below.
        var trackL = Box(tracks.transform, "TrackLeft", new Vector3(-HalfTrack, -rest + WheelRadius, 0f), new Vector3(0.55f, WheelRadius * 2.1f, Length - 0.4f), TrackMaterial("TrackLeft"));
        var trackR = Box(tracks.transform, "TrackRight", new Vector3(HalfTrack, -rest + WheelRadius, 0f), new Vector3(0.55f, WheelRadius * 2.1f, Length - 0.4f), TrackMaterial("TrackRight"));
        var gearL = Point(tracks.transform, "DriveGearL", new Vector3(-HalfTrack, -rest + WheelRadius, Length / 2f - 0.3f));
        var gearR = Point(tracks.transform, "DriveGearR", new Vector3(HalfTrack, -rest + WheelRadius, Length / 2f - 0.3f));
        Box(gearL, "Teeth", Vector3.Zero, new Vector3(0.5f, 0.6f, 0.2f), Dark);
        Box(gearR, "Teeth", Vector3.Zero, new Vector3(0.5f, 0.6f, 0.2f), Dark);

        // The turret: its own body on a hinge about the hull's up axis.
        var tower = Part(root, "Tower");
        tower.transform.localPosition = new Vector3(0f, 1.2f, -0.2f);
        var towerBody = tower.AddComponent<Rigidbody>();
        // Light enough that the gun controller's torque swings it round in a couple of seconds.
        towerBody.mass = 60f;
        // Damps the swing, so the turret slows down once the torque stops.
        towerBody.angularDrag = 1f;
        var towerShape = tower.AddComponent<BoxCollider>();
        towerShape.center = new Vector3(0f, 0.3f, 0f);
        towerShape.size = new Vector3(2f, 0.6f, 2.4f);
        Box(tower.transform, "Turret", new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.6f, 2.4f), Armour);
        Box(tower.transform, "Hatch", new Vector3(0.4f, 0.65f, -0.4f), new Vector3(0.6f, 0.12f, 0.6f), Dark);
        // Joins the turret's body to the hull's. The anchor is the turret's own origin, so it
        // turns on the spot there and the gun, its child, turns with it.
        var hinge = tower.AddComponent<HingeJoint>();
        hinge.connectedBody = rb;
        hinge.axis = Vector3.UnitY;
        hinge.anchor = Vector3.Zero;
        var gun = new GameObject("MainGun");
        gun.transform.SetParent(tower.transform, false);
        // High on the turret's face and long, so that a barrel dipped at the ground ahead still shows over the
        // turret from the driving camera and clears the hull's front.
        gun.transform.localPosition = new Vector3(0f, 0.42f, 1.2f);
        Box(gun.transform, "Mantlet", new Vector3(0f, 0f, 0.1f), new Vector3(0.6f, 0.34f, 0.35f), Armour);
        Box(gun.transform, "Barrel", new Vector3(0f, 0f, 2.3f), new Vector3(0.2f, 0.2f, 4.4f), Dark);
        Box(gun.transform, "MuzzleBrake", new Vector3(0f, 0f, 4.45f), new Vector3(0.3f, 0.3f, 0.35f), Dark);
        // Just past the muzzle brake, which ends at 4.625. With the barrel level and the turret
        // forward this lies at z = −0.2 + 1.2 + 4.7 = 5.7, well ahead of the hull's front at 3.1.
        var muzzle = Point(gun.transform, "MainGunOut", new Vector3(0f, 0f, 4.7f));

        var exhaust = Point(root.transform, "Exhaust", new Vector3(0.9f, 0.9f, -Length / 2f + 0.1f));
        // Points the exhaust backwards and upwards.
        exhaust.localRotation = Quat.Euler(-60f, 180f, 0f);

        // The hull's box grown by 0.3 on every side. The entry points at x = ±2.4 lie outside it.
        Source(root, hull.center, hull.size + new Vector3(0.6f, 0.6f, 0.6f));
        WaterSensor(root);
        var points = PointsHolder(root);
        // Entry points are lowered by rest to ground level, where the hero walks. The low centre
        // of mass helps keep the tank from tipping over.
        var vp = new VehiclePointsContainer
        {
            CenterOfMass = Point(root.transform, "CenterOfMass", new Vector3(0f, -0.3f, 0f)),
            // The crew sits inside: the hero is kept under the hatch, out of sight.
            DriverPosition = Point(points, "DriverPosition", new Vector3(0f, -0.2f, 0.5f)),
            TrafficDriverPosition = Point(points, "TrafficDriverPosition", new Vector3(0f, 0.5f, Length / 2f)),
            JumpOutPosition = Point(points, "JumpOutPosition", new Vector3(-2.4f, 0.2f, 0f)),
            EnterFromPositions =
            [
                Point(points, "EnterRight", new Vector3(2.4f, -rest, 0f)),
                Point(points, "EnterLeft", new Vector3(-2.4f, -rest, 0f)),
            ],
        };

        var tank = root.AddComponent<DrivableTank>();
        // GetRequired needs both controller paths registered, so the tank is to be built only
        // through Register's templates.
        tank.VehicleControllerPrefab = Templates.GetRequired(ControllerPath);
        tank.GunController = Templates.GetRequired(GunControllerPath);
        tank.SoundsPrefab = root.AddComponent<VehicleSound>();
        tank.MaxSpeed = 45f;
        tank.VehiclePoints = vp;
        tank.ExitLeftMinDistance = 2.4f;
        tank.ExitRightMinDistance = 2.4f;
        tank.ExitUpMinDistance = 3f;
        tank.WheelCollidersLeft = collidersL;
        tank.WheelCollidersRight = collidersR;
        tank.WheelTransformLeft = modelsL;
        tank.WheelTransformsRight = modelsR;
        tank.TrackBoneTransformsLeft = bonesL;
        tank.TrackBoneTransformsRight = bonesR;
        tank.UselessGearTransformsLeft = [gearL];
        tank.UselessGearTransformsRight = [gearR];
        tank.TrackObjectLeft = trackL.GetComponent<MeshRenderer>();
        tank.TrackObjectRight = trackR.GetComponent<MeshRenderer>();
        tank.ExhaustGasPoint = exhaust;
        tank.Tower = tower;
        tank.MainGun = gun;
        tank.MainGunOut = muzzle;
        // The status was made from the hull's box alone; the turret is a separate body, so its
        // collider has to be added to count as part of the tank.
        status.AdditionalColliders = [towerShape];
        return root;
    }

    private static GameObject BuildController()
    {
        var go = new GameObject("TankController");
        var c = go.AddComponent<TankController>();
        c.VehicleType = VehicleType.Tank;
        c.CameraModeType = "ThirdPersonVehicle";
        c.ConfigName = CameraConfig;
        c.EngineTorque = 2600f;
        c.BrakeTorque = 4000f;
        c.SteerTorque = 3f;
        c.TrackOffset = 0.05f;
        // Falls from full torque at 0 through 0.6 at 60 to 0.2 at 140, so the engine pulls hardest
        // from a standstill.
        c.EngineTorqueCurve = new FloatCurve().Key(0f, 1f).Key(60f, 0.6f).Key(140f, 0.2f);
        // The source sits on a child of the controller, so the engine's sound belongs to the
        // controller and not to the tank's template.
        c.EngineRunningAudioSource = SoundSource(go.transform, "Engine", loop: true, minDistance: 6f, maxDistance: 120f);
        c.EngineRunningAudioClip = CarSounds.Engine("Engine Tank", 38f, 0.9f);
        c.WheelSlipPrefab = Templates.GetRequired(DustPath);
        c.NormalExhaustGas = Templates.GetRequired(NormalExhaustPath);
        c.HeavyExhaustGas = Templates.GetRequired(HeavyExhaustPath);
        return go;
    }

    private static GameObject BuildGunController()
    {
        var go = new GameObject("TankGunController");
        var gun = go.AddComponent<TankGunController>();
        gun.LauncherPrefab = Templates.GetRequired(LauncherPath);
        // A jolt the hinge holds: a kick of hundreds of metres a second tears the light turret off its hinge.
        gun.FirekickForce = 5;
        return go;
    }

    private static GameObject BuildLauncher()
    {
        // Must come before the shell's template is requested below, since that path belongs to
        // CombatEffects.
        Weapons.CombatEffects.Register();
        var go = new GameObject("TankShellLauncher");
        var launcher = go.AddComponent<RangeWeaponProjectile>();
        launcher.Archetype = Game.Character.WeaponArchetype.Ranged;
        launcher.Name = "Tank gun";
        // The direct hit; the shell's burst adds its own blast.
        launcher.Damage = 100f;
        launcher.WeaponDamageType = Game.Character.DamageType.Explosion;
        launcher.AttackDistance = 300f;
        launcher.AttackDelay = 0.5f;
        launcher.RechargeDelay = 2.5f;
        // With one round per cartridge a recharge follows each shot, so the 2.5 above, not the
        // attack delay of 0.5, sets the pace of fire. The supply itself is not finite.
        launcher.AmmoCartridgeCapacity = 1;
        launcher.IsFiniteAmmo = false;
        launcher.ScatterAngle = 0f;
        // The launcher has no model and is its own muzzle, so shots leave from wherever it is
        // placed and turned.
        launcher.Muzzle = go.transform;
        launcher.ShotSfx = ShotSFXType.None;
        launcher.Projectile = Templates.GetRequired(Weapons.CombatEffects.TankShellPath);
        launcher.ProjectileSpeedRate = 50f;
        launcher.SpareCarrier = true;
        launcher.SoundAttack = CarSounds.Engine("Tank shot", 30f, 1f);
        return go;
    }
}
