/*
 * Supplies the smoke, fire, blast and wreck objects of damaged cars as templates built in code.
 * Register stores one builder per path, and one wreck builder per car model; Equip makes sure this
 * has happened, then looks the templates up and hands them to a car's VehicleStatus, which holds
 * them for the damage states and the destruction. Emitter is shared by the smoke and flames, and
 * BuildSmoke serves both the running car and the wreck. The path constants tie registration and
 * lookup together, so both sides must use the same ones.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Weapons;

namespace Ironvale.World.Vehicles;

/// <summary>
/// What a damaged car shows and leaves: light and heavy smoke and the fire of the critical state, the blast at its
/// destruction, and a burnt-out wreck of each car model whose wheels come off.
/// </summary>
public static class CarDamageTemplates
{
    public const string SmokeLowPath = "Prefabs/Vehicles/Effects/SmokeLow";
    public const string SmokeMediumPath = "Prefabs/Vehicles/Effects/SmokeMedium";
    public const string FirePath = "Prefabs/Vehicles/Effects/CarFire";
    public const string ExplosionPath = "Prefabs/Vehicles/Effects/CarExplosion";
    public const string WrecksFolder = "Prefabs/Vehicles/Wrecks/";

    /// <summary>
    /// Register and Equip both form the key here, so they can't drift apart. Two models with the
    /// same TemplateName would share one key.
    /// </summary>
    public static string WreckPathOf(CarModel model) => WrecksFolder + model.TemplateName + "Wreck";

    private static readonly OnceGate registration = new();

    public static void Register()
    {
        // Equip calls Register for each car; the gate lets the work through once.
        if (!registration.First()) return;
        // Has to be registered as well, because BuildExplosion fetches its visual effect from the
        // combat templates.
        CombatEffects.Register();
        Templates.Register(SmokeLowPath, () => BuildSmoke("SmokeLow", new Color(0.78f, 0.78f, 0.78f, 0.45f), rate: 12f, size: 0.5f, life: 1.6f, fire: false));
        Templates.Register(SmokeMediumPath, () => BuildSmoke("SmokeMedium", new Color(0.22f, 0.22f, 0.23f, 0.7f), rate: 26f, size: 0.8f, life: 2.2f, fire: false));
        Templates.Register(FirePath, () => BuildSmoke("CarFire", new Color(0.12f, 0.11f, 0.1f, 0.8f), rate: 30f, size: 1f, life: 2.4f, fire: true));
        Templates.Register(ExplosionPath, BuildExplosion);
        foreach (var model in CarModels.All)
        {
            var m = model;
            Templates.Register(WreckPathOf(m), () => BuildWreck(m));
        }
    }

    /// <summary>Sets a car's status up with its smoke point, smokes, wreck and blast.</summary>
    public static void Equip(VehicleStatus status, Transform carRoot, CarModel m)
    {
        // The lookups below require their paths to be registered, so this comes first.
        Register();
        // The engine bay: smoke rises from under the bonnet.
        status.SmokePoint = CarTemplates.Point(carRoot, "SmokePoint", new Vector3(0f, 0.35f + m.Height / 2f, m.Length * 0.3f));
        // One effect per damage state. The critical one is the fire template, which brings its own
        // dark smoke.
        status.CarSmokes =
        [
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Low, SmokeParticle = Templates.GetRequired(SmokeLowPath) },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Medium, SmokeParticle = Templates.GetRequired(SmokeMediumPath) },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Critical, SmokeParticle = Templates.GetRequired(FirePath) },
        ];
        // The wreck is chosen by model, so it has the measurements of the car it replaces.
        status.DestroyReplace = Templates.GetRequired(WreckPathOf(m));
        status.Explosion = Templates.GetRequired(ExplosionPath);
    }

    private static Material Unlit(string name, Color color) => new("Unlit/Color") { name = name, color = color };

    /// <summary>
    /// Turns go into a looping emitter that points up. It overwrites the local rotation of go, so
    /// pass an object used for nothing else. A negative gravity makes the particles speed up as
    /// they rise.
    /// </summary>
    private static ParticleSystem Emitter(GameObject go, Color color, float rate, float size, float life, float speed, float gravity)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.loop = true;
        ps.emissionRate = rate;
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 15f;
        ps.shapeRadius = 0.3f;
        ps.startSpeed = speed;
        ps.startLifetime = life;
        ps.startSize = size;
        ps.startColor = color;
        ps.gravityModifier = gravity;
        // About rate times life particles are alive at once; 8 more give some room. Light smoke:
        // 12 × 1.6 = 19.2, cut to 19, plus 8 is 27. Too low a limit would leave gaps in the plume.
        ps.maxParticles = (int)(rate * life) + 8;
        // Particles stay where they were emitted, so a moving car trails its smoke instead of
        // carrying it along.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Unlit(go.name, color);
        // Up: the cone opens along its object's forward axis.
        go.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        return ps;
    }

    // Smoke climbing from the bonnet; the fire adds flames and a glow under it.
    private static GameObject BuildSmoke(string name, Color color, float rate, float size, float life, bool fire)
    {
        // The root has no emitter of its own. Only the children are tilted upwards, so the caller
        // can place and turn the root freely.
        var root = new GameObject(name);
        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(root.transform, false);
        Emitter(smoke, color, rate, size, life, speed: 1.4f, gravity: -0.05f);
        if (!fire) return root;
        var flames = new GameObject("Flames");
        flames.transform.SetParent(root.transform, false);
        Emitter(flames, new Color(1f, 0.5f, 0.1f, 0.9f), rate: 45f, size: 0.55f, life: 0.55f, speed: 2.2f, gravity: -0.2f);
        var core = new GameObject("FlameCore");
        core.transform.SetParent(root.transform, false);
        // The bright core stays inside the flames: at 1.6 for 0.35 s it climbs about 0.56, the
        // flames at 2.2 for 0.55 s about 1.2, gravity left aside.
        Emitter(core, new Color(1f, 0.85f, 0.35f), rate: 30f, size: 0.35f, life: 0.35f, speed: 1.6f, gravity: -0.1f);
        var glow = new GameObject("Glow").AddComponent<Light>();
        glow.transform.SetParent(root.transform, false);
        glow.type = LightType.Point;
        glow.range = 7f;
        glow.color = new Color(1f, 0.55f, 0.2f);
        glow.intensity = 1.6f;
        return root;
    }

    private static GameObject BuildExplosion()
    {
        var go = new GameObject("CarExplosion");
        var e = go.AddComponent<Game.Combat.Explosion>();
        // The masks decide what the blast reaches and what shields from it; they come from the
        // combat effects, so car blasts follow the same layers.
        e.AffectedLayerMask = CombatEffects.ExplosionTargets;
        e.ExplosionBlockerLayerMask = CombatEffects.ExplosionBlockers;
        e.ExplosionFxPrefab = Templates.GetRequired(CombatEffects.ExplosionFxPath);
        e.ExplosionRange = 9f;
        e.MaxDamage = 200f;
        e.MaxForce = 1500f;
        e.ChangeHumanOnRagdoll = true;
        // CarBlast looks for the Explosion on its own object and starts it with the initiator and
        // the ignored objects, so both must stay on this one.
        go.AddComponent<CarBlast>();
        return go;
    }

    /// <summary>
    /// These three materials are made once and used for the wrecks of all models, so changing one
    /// at run time can recolour more than one wreck.
    /// </summary>
    private static readonly Material Charred = CarTemplates.Lit("Charred", new Color(0.09f, 0.085f, 0.08f));
    private static readonly Material Rust = CarTemplates.Lit("Burnt", new Color(0.24f, 0.14f, 0.09f));
    private static readonly Material BurntTyre = CarTemplates.Lit("BurntTyre", new Color(0.04f, 0.04f, 0.04f));

    // The model's shape, burnt black, with a sagging cabin and four loose wheels; the fire still licks at it.
    internal static GameObject BuildWreck(CarModel m)
    {
        // Comes before the layer numbers are read in this method.
        LayerTable.Apply();
        int big = LayerTable.BigDynamic;
        var root = new GameObject(m.TemplateName + "Wreck") { layer = big };
        var rb = root.AddComponent<Rigidbody>();
        // The burnt car keeps 80 per cent of its mass: 1500 becomes 1200.
        rb.mass = m.Mass * 0.8f;
        rb.drag = 0.1f;
        rb.angularDrag = 0.8f;
        float w = m.Width, h = m.Height, l = m.Length;
        float rest = CarTemplates.RestHeight(m);
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.35f, 0f);
        // The collider has the same centre and size as the Body box below; change them together.
        hull.size = new Vector3(w, h, l);

        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        CarTemplates.Box(model.transform, "Body", new Vector3(0f, 0.35f, 0f), new Vector3(w, h, l), Charred);
        // The cabin keeps 0.7 of its height, and half of that, 0.35, is added to the body's top,
        // so it stands right on the body. A CabinHeight of 0.6 gives a cabin 0.42 tall with its
        // middle 0.21 above the body.
        float cabinY = 0.35f + h / 2f + m.CabinHeight * 0.35f;
        CarTemplates.Box(model.transform, "Cabin", new Vector3(0f, cabinY, -l * 0.05f), new Vector3(w * 0.86f, m.CabinHeight * 0.7f, l * m.CabinShare), Rust);
        // The plate is 0.05 thick with its middle 0.02 above the body, so it sinks in by 0.005 and
        // its top stays clear of the body's surface.
        CarTemplates.Box(model.transform, "Bonnet", new Vector3(0f, 0.35f + h / 2f + 0.02f, l * 0.32f), new Vector3(w * 0.8f, 0.05f, l * 0.28f), Rust);

        var wheels = new Rigidbody[4];
        // The wheels sit 0.12 in from the sides and 0.75 in from the ends: a car 1.8 wide and 4.2
        // long gives x = 0.78 and z = 1.35. Adding the radius to -rest puts the lowest point of
        // each wheel at -rest.
        float x = w / 2f - 0.12f, z = l / 2f - 0.75f, y = -rest + m.WheelRadius;
        // Left front, left rear, right front, right rear. The wheel lists given to DestroyedCar
        // rely on this order.
        Vector3[] places = [new(-x, y, z), new(-x, y, -z), new(x, y, z), new(x, y, -z)];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject("Wheel" + i) { layer = LayerTable.SmallDynamic };
            wheel.transform.SetParent(root.transform, false);
            wheel.transform.localPosition = places[i];
            var tyre = Primitives.Create(PrimitiveType.Cylinder, "Tyre");
            tyre.transform.SetParent(wheel.transform, false);
            // A cylinder stands upright; a quarter turn about z lays its axis across the car. The
            // turn is on the tyre alone, so the wheel body keeps the car's axes.
            tyre.transform.localRotation = Quat.Euler(0f, 0f, 90f);
            tyre.transform.localScale = new Vector3(m.WheelRadius * 2f, 0.12f, m.WheelRadius * 2f);
            tyre.GetComponent<MeshRenderer>()!.sharedMaterial = BurntTyre;
            var c = wheel.AddComponent<SphereCollider>();
            c.radius = m.WheelRadius;
            var body = wheel.AddComponent<Rigidbody>();
            body.mass = 20f;
            // Kinematic bodies ignore gravity and pushes, so the wheels hold their places until
            // they are released.
            body.isKinematic = true;
            wheels[i] = body;
        }

        // The last of the fire on the burnt body.
        var fire = BuildSmoke("Fire", new Color(0.12f, 0.11f, 0.1f, 0.8f), rate: 20f, size: 0.9f, life: 2f, fire: true);
        fire.transform.SetParent(root.transform, false);
        // On top of the body, 15 per cent of the length ahead of its middle, where the bonnet
        // begins to rise from the cabin.
        fire.transform.localPosition = new Vector3(0f, 0.35f + h / 2f, l * 0.15f);

        var wreck = root.AddComponent<DestroyedCar>();
        // Indexes 0 and 1 have negative x, 2 and 3 positive; mixing them up would give a wheel the
        // push meant for the other side.
        wreck.LeftWheels = [wheels[0], wheels[1]];
        wreck.RightWheels = [wheels[2], wheels[3]];
        wreck.WheelPushStrength = 120f;
        return root;
    }
}
