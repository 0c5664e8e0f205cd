/*
 * Builds in code what combat shows and fires. Register files a builder for each explosion,
 * projectile, beam and smoke trail under a path in Templates, and those builders fetch one another
 * by the same paths. Build calls Register, assembles a "CombatEffects" tree of lights, emitters
 * and a screen veil, and hands its WeaponManager and a HitEffects to the static combat services.
 * Nearly all of it rests on a few small helpers: Burst and TracerParticles for emitters,
 * ProjectileBody, Model and Glow for projectiles. Emitters, lights and the veil start idle or
 * invisible, and the components attached to them are left to set them off.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Boot;

namespace Ironvale.World.Weapons;

/// <summary>
/// The look and sound of fighting: the scene's shot flash and particles, tracers, blood and sparks, the explosion
/// sound and burst, and the pooled templates of explosions, projectiles and laser beams.
/// </summary>
public static class CombatEffects
{
    /// <summary>
    /// Keys shared by Register, which files the builders, and by the builders that look up a nested
    /// template with GetRequired.
    /// </summary>
    public const string ExplosionPath = "Effects/Explosion";
    public const string SmallExplosionPath = "Effects/SmallExplosion";
    public const string ExplosionFxPath = "Effects/ExplosionFx";
    public const string RocketSmokePath = "Effects/RocketSmoke";
    public const string LaserBeamPath = "Effects/LaserBeam";
    public const string BloodSplashPath = "Effects/BloodSplash";
    public const string RocketPath = "Projectiles/Rocket";
    public const string TankShellPath = "Projectiles/TankShell";
    public const string GrenadePath = "Projectiles/Grenade";
    public const string HomingMissilePath = "Projectiles/HomingMissile";

    /// <summary>What explosions reach: characters, props, cars and ragdolls (and the dummies' posts on Default).</summary>
    public static int ExplosionTargets =>
        (1 << LayerTable.Default) | (1 << LayerTable.Character) | (1 << LayerTable.SmallDynamic) | (1 << LayerTable.BigDynamic) | (1 << LayerTable.Ragdoll)
        // Loose street props stand on the static layer until something knocks them over.
        | (1 << LayerTable.SimpleStaticObject);

    /// <summary>What shields from a blast: buildings and walls.</summary>
    public static int ExplosionBlockers => (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.ComplexStaticObject);

    /// <summary>
    /// Static, so it outlives a scene: the templates are registered once however many times scenes
    /// are built.
    /// </summary>
    private static readonly OnceGate registration = new();

    /// <summary>
    /// Can be called on its own when only the templates are needed; a repeated call returns at the
    /// gate.
    /// </summary>
    public static void Register()
    {
        if (!registration.First()) return;
        // Each path comes after the ones its builder fetches: the burst before the explosions,
        // then the explosions and rocket smoke before the projectiles. Keep that order when adding
        // a template.
        Templates.Register(ExplosionFxPath, BuildExplosionFx);
        // The numbers are range, maximum damage and maximum force. Projectiles carry figures of
        // their own besides: the rocket repeats 8 and 150 but sets a force of 3000, so tune both
        // places together.
        Templates.Register(ExplosionPath, () => BuildExplosion("Explosion", 8f, 150f, 1200f));
        Templates.Register(SmallExplosionPath, () => BuildExplosion("SmallExplosion", 5f, 80f, 600f));
        Templates.Register(RocketSmokePath, BuildRocketSmoke);
        Templates.Register(LaserBeamPath, BuildLaserBeam);
        Templates.Register(BloodSplashPath, BuildBloodSplash);
        Templates.Register(RocketPath, BuildRocket);
        Templates.Register(GrenadePath, BuildGrenade);
        Templates.Register(TankShellPath, BuildTankShell);
        Templates.Register(HomingMissilePath, BuildHomingMissile);
    }

    /// <summary>The scene's shot, hit and explosion effects, plugged into the combat and damage services.</summary>
    public static WeaponManager Build()
    {
        // Unlike Register, the rest of this method has no gate: each call makes a new tree and
        // points the services at it.
        Register();
        var root = new GameObject("CombatEffects");

        var manager = Child(root, "WeaponManager").AddComponent<WeaponManager>();
        var flash = Child(manager.gameObject, "FlashLight").AddComponent<Light>();
        flash.type = LightType.Point;
        flash.range = 5f;
        flash.color = new Color(1f, 0.8f, 0.45f);
        // With zero intensity the light shows nothing until a shot raises it.
        flash.intensity = 0f;
        manager.FlashLight = flash;
        manager.GunShotSfx = ShotParticles(manager.gameObject, "GunShotSfx", new Color(1f, 0.85f, 0.45f));
        manager.LaserShotSfx = ShotParticles(manager.gameObject, "LaserShotSfx", new Color(0.45f, 0.85f, 1f));
        manager.AlternativeLaserShotSfx = ShotParticles(manager.gameObject, "AlternativeLaserShotSfx", new Color(1f, 0.35f, 0.3f));

        var trace = Child(root, "TraceSFX");
        var tracer = trace.AddComponent<TraceSFX>();
        tracer.gunTracer = TracerParticles(trace, "GunTracer", new Color(1f, 0.9f, 0.55f), 0.09f);
        tracer.blasterTracer = TracerParticles(trace, "BlasterTracer", new Color(0.4f, 0.85f, 1f), 0.16f);
        tracer.laserTracer = TracerParticles(trace, "LaserTracer", new Color(0.5f, 1f, 1f), 0.12f);

        var blood = Child(root, "BloodHitEffect");
        // The emitters are made before BloodHitEffect is added, and no field links them to it, so
        // they already hang under the object when the component arrives. The sparks, blood and
        // spray below follow the same order.
        Burst(blood, "Drops", new Color(0.6f, 0.02f, 0.02f), count: 8, speed: 2.5f, life: 0.8f, size: 0.16f, gravity: 1f);
        Burst(blood, "Mist", new Color(0.45f, 0.0f, 0.0f, 0.8f), count: 3, speed: 0.8f, life: 0.6f, size: 0.45f, gravity: 0.2f);
        blood.AddComponent<BloodHitEffect>();

        var sparks = Child(root, "SparksHitEffect");
        Burst(sparks, "Sparks", new Color(1f, 0.85f, 0.35f), count: 8, speed: 6f, life: 0.45f, size: 0.09f, gravity: 1f);
        Burst(sparks, "Glow", new Color(1f, 0.95f, 0.7f), count: 1, speed: 0.2f, life: 0.2f, size: 0.35f, gravity: 0f);
        sparks.AddComponent<SparksHitEffect>();

        var sparksAt = Child(root, "SparksSFX");
        Burst(sparksAt, "Sparks", new Color(1f, 0.8f, 0.3f), count: 10, speed: 7f, life: 0.5f, size: 0.08f, gravity: 1f);
        sparksAt.AddComponent<SparksSFX>();

        var bloodAt = Child(root, "BloodSFX");
        Burst(bloodAt, "Drops", new Color(0.55f, 0.02f, 0.02f), count: 8, speed: 2f, life: 0.9f, size: 0.14f, gravity: 1f);
        bloodAt.AddComponent<BloodSFX>();

        var spray = Child(root, "WaterSpraySFX");
        Burst(spray, "Spray", new Color(0.8f, 0.9f, 1f, 0.7f), count: 10, speed: 4f, life: 0.9f, size: 0.3f, gravity: 0.8f, cone: 25f);
        // A quarter turn about X swings the local forward axis, along which the cone sprays, to
        // point straight up.
        spray.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        spray.AddComponent<WaterSpraySFX>();

        BloodScreen(root);

        var boom = Child(root, "ExplosionSFX");
        Burst(boom, "Burst", new Color(1f, 0.6f, 0.15f), count: 12, speed: 6f, life: 0.5f, size: 0.6f, gravity: 0f);
        var sfx = boom.AddComponent<ExplosionSFX>();
        sfx.ExplosionSound = Sounds.Explosion;

        // The services are set last, when the whole tree stands, so nobody can reach a half-built
        // manager. Shots by the player and by others go through the same WeaponManager.
        CombatServices.ShotEffects = manager;
        PlayerServices.ShotEffects = manager;
        HitEntityServices.HitEffects = new HitEffects();
        return manager;
    }

    // A red veil over the whole screen, above the game and under the interface.
    private static void BloodScreen(GameObject root)
    {
        var canvasGo = new GameObject("BloodScreenSplash", typeof(RectTransform));
        canvasGo.transform.SetParent(root.transform, false);
        // Sorts below the combo meter at 7 and the combat HUD at 20.
        canvasGo.AddComponent<Canvas>().sortingOrder = -10;
        canvasGo.AddComponent<CanvasScaler>();
        var veil = new GameObject("Splash", typeof(RectTransform));
        var rt = veil.GetComponent<RectTransform>()!;
        rt.SetParent(canvasGo.transform, false);
        // Anchors at opposite corners with zero sizeDelta make the veil exactly as large as the
        // canvas, whatever the window size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var image = veil.AddComponent<Image>();
        // Zero alpha keeps the veil unseen until BloodScreenSplash, which receives the image
        // below, changes its colour.
        image.color = new Color(0.6f, 0f, 0f, 0f);
        // The image covers the whole screen, so it must not catch pointer hits meant for something
        // else.
        image.raycastTarget = false;
        var splash = canvasGo.AddComponent<BloodScreenSplash>();
        splash.Splash = image;
    }

    /// <summary>
    /// Holds the blast sound so that it is synthesised on first use and shared from then on, even
    /// if Build runs again.
    /// </summary>
    private static class Sounds
    {
        private static Platform.Audio.AudioClip? explosion;
        public static Platform.Audio.AudioClip Explosion => explosion ??= WeaponSounds.Boom("Explosion", 1.6f, 21);
    }

    /// <summary>
    /// Passing false to SetParent keeps the new object's zero local position, so the child sits
    /// exactly on its parent and moves with it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The kinds of shot differ only in the colour of their sparks; the smoke is the same grey for
    /// all, and its slightly negative gravity makes it rise.
    /// </summary>
    private static GunSFX ShotParticles(GameObject parent, string name, Color color)
    {
        var go = Child(parent, name);
        Burst(go, "Sparks", color, count: 4, speed: 4f, life: 0.08f, size: 0.12f, gravity: 0f, cone: 20f);
        Burst(go, "Smoke", new Color(0.6f, 0.6f, 0.6f, 0.5f), count: 2, speed: 0.6f, life: 0.4f, size: 0.18f, gravity: -0.05f, cone: 30f);
        return go.AddComponent<GunSFX>();
    }

    /// <summary>
    /// A zero angle and radius send every particle down one straight line. At 120 units a second
    /// for 0.25 seconds a tracer covers 30 units, so changing speed or lifetime alone also changes
    /// its reach.
    /// </summary>
    private static ParticleSystem TracerParticles(GameObject parent, string name, Color color, float size)
    {
        var go = Child(parent, name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.emissionEnabled = false;
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 0f;
        ps.shapeRadius = 0f;
        ps.startSpeed = 120f;
        ps.startLifetime = 0.25f;
        ps.startSize = size;
        ps.startColor = color;
        ps.fadeOut = false;
        ps.maxParticles = 64;
        // World space lets a tracer already in flight keep its line when the emitter is moved for
        // the next shot.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Unlit(name, color);
        // Uses the same size as the particles, so the drawn streak is as wide as startSize says.
        go.AddComponent<StretchedParticles>().Width = size;
        return ps;
    }

    /// <summary>
    /// A set of <paramref name="count"/> emitters that only burst when told (one particle each per Emit), in world
    /// space so bursts stay where they were made; each has its own seed so a burst spreads.
    /// </summary>
    private static ParticleSystem Burst(GameObject parent, string name, Color color, int count, float speed, float life, float size, float gravity,
        float cone = 0f)
    {
        // The first emitter sits on the set's own object and the others are its children: a count
        // of 3 named "Mist" gives "Mist", "Mist 1" and "Mist 2". Whoever holds the returned first
        // emitter can therefore reach the whole set.
        var set = Child(parent, name);
        ParticleSystem? first = null;
        // One material serves the whole set, so recolouring it through one emitter recolours them
        // all.
        var material = Unlit(name, color);
        for (int i = 0; i < count; i++)
        {
            var go = i == 0 ? set : Child(set, name + " " + i);
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.loop = false;
            ps.emissionEnabled = false;
            ps.emissionRate = 0f;
            // Leaving out the cone angle gives a burst in all directions; any positive angle
            // narrows it to a cone.
            ps.shapeType = cone > 0f ? ParticleSystemShapeType.Cone : ParticleSystemShapeType.Sphere;
            ps.shapeAngle = cone;
            ps.shapeRadius = cone > 0f ? 0.02f : 0.05f;
            // Staggers the speeds so the burst has depth. With speed 2.5 and count 8, the first
            // emitter gets 0.6 of it, 1.5, and the last gets 1.3 times, 3.25. A set of one always
            // runs at 0.6 of the speed asked for.
            ps.startSpeed = speed * (0.6f + 0.8f * i / Math.Max(1, count));
            ps.startLifetime = life;
            ps.startSize = size;
            ps.startColor = color;
            ps.gravityModifier = gravity;
            ps.maxParticles = 64;
            // Fixed by index and name length, so a set looks alike on every run. For "Drops" the
            // first two seeds are 7919 + 655 = 8574 and 15838 + 655 = 16493.
            ps.randomSeed = (uint)(7919 * (i + 1) + name.Length * 131);
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.material = material;
            first ??= ps;
        }
        // Count must be at least 1; with 0 the loop makes no emitter and this returns null.
        return first!;
    }

    /// <summary>
    /// An unlit shader ignores scene lighting, so effects keep their colour at night. Each call
    /// makes a new material, which is why Burst calls it once per set.
    /// </summary>
    private static Material Unlit(string name, Color color) => new("Unlit/Color") { color = color, name = name };

    // Explosions.

    private static GameObject BuildExplosion(string name, float range, float damage, float force)
    {
        var go = new GameObject(name);
        var e = go.AddComponent<Explosion>();
        // This mask and the blocker mask both contain SimpleStaticObject, since loose props and
        // walls share that layer.
        e.AffectedLayerMask = ExplosionTargets;
        e.ExplosionBlockerLayerMask = ExplosionBlockers;
        e.ExplosionFxPrefab = Templates.GetRequired(ExplosionFxPath);
        e.ExplosionRange = range;
        e.MaxDamage = damage;
        e.MaxForce = force;
        // Cars hit by a blast are thrown; characters fall once ragdolls exist.
        e.ChangeHumanOnRagdoll = true;
        return go;
    }

    /// <summary>The fireball, smoke, flash and scorch mark of a blast; back in the pool after a few seconds.</summary>
    private static GameObject BuildExplosionFx()
    {
        var go = new GameObject("ExplosionFx");
        // Each of these sets has a single emitter, so Burst's 0.6 factor applies: the fireball
        // leaves at 4.2 rather than 7, the debris at 5.4 rather than 9.
        var fire = Burst(go, "Fireball", new Color(1f, 0.55f, 0.12f), count: 1, speed: 7f, life: 0.55f, size: 0.9f, gravity: -0.1f);
        var core = Burst(go, "Core", new Color(1f, 0.9f, 0.5f), count: 1, speed: 3f, life: 0.3f, size: 1.4f, gravity: 0f);
        var smoke = Burst(go, "Smoke", new Color(0.25f, 0.24f, 0.23f, 0.75f), count: 1, speed: 2f, life: 2.4f, size: 1.3f, gravity: -0.08f);
        var debris = Burst(go, "Debris", new Color(0.15f, 0.12f, 0.1f), count: 1, speed: 9f, life: 1.2f, size: 0.12f, gravity: 1f);
        var light = Child(go, "Flash").AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 14f;
        light.color = new Color(1f, 0.65f, 0.3f);
        light.intensity = 0f;

        var scorch = Primitives.Create(PrimitiveType.Cylinder, "Scorch");
        scorch.transform.SetParent(go.transform, false);
        // Squashes the cylinder into a thin disc that lies flat like a stain.
        scorch.transform.localScale = new Vector3(3f, 0.01f, 3f);
        scorch.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Transparent/Diffuse") { color = new Color(0.05f, 0.04f, 0.03f, 0.7f), name = "Scorch" };

        var burst = go.AddComponent<ExplosionBurst>();
        burst.Sets = [fire, core, smoke, debris];
        // Matched to Sets by position, so the arrays must keep the same length and order: fireball
        // 40, core 10, smoke 24, debris 30. Each stays under the cap of 64 particles that Burst
        // gives an emitter.
        burst.PerEmitter = [40, 10, 24, 30];
        burst.Flash = light;
        burst.Scorch = scorch.transform;
        return go;
    }

    /// <summary>
    /// Emits continuously while playing, unlike the bursts, but has to be started. At 60 particles
    /// a second living 1.4 seconds, about 84 are alive at once, well under the cap of 200.
    /// </summary>
    private static GameObject BuildRocketSmoke()
    {
        var go = new GameObject("RocketSmoke");
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = true;
        ps.emissionRate = 60f;
        ps.shapeType = ParticleSystemShapeType.Sphere;
        ps.shapeRadius = 0.05f;
        ps.startSpeed = 0.4f;
        ps.startLifetime = 1.4f;
        ps.startSize = 0.35f;
        ps.startColor = new Color(0.75f, 0.75f, 0.75f, 0.6f);
        ps.gravityModifier = -0.03f;
        ps.maxParticles = 200;
        // In world space the puffs stay where they were emitted and draw the path of the
        // projectile.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = Unlit("Rocket smoke", ps.startColor);
        return go;
    }

    private static GameObject BuildLaserBeam()
    {
        var go = new GameObject("LaserBeam");
        var l = go.AddComponent<LineRenderer>();
        // With no points the line draws nothing; the weapon using the beam has to supply them.
        l.positionCount = 0;
        l.startWidth = 0.06f;
        l.endWidth = 0.04f;
        l.startColor = new Color(0.5f, 1f, 1f);
        l.endColor = new Color(0.2f, 0.7f, 1f);
        l.sharedMaterial = Unlit("Laser beam", new Color(0.5f, 1f, 1f));
        return go;
    }

    private static GameObject BuildBloodSplash()
    {
        var go = new GameObject("BloodSplash");
        var ps = Burst(go, "Splash", new Color(0.55f, 0.02f, 0.02f), count: 6, speed: 3f, life: 0.6f, size: 0.1f, gravity: 1f);
        var burst = go.AddComponent<ExplosionBurst>();
        // Sets takes only the first of the six emitters; the other five are its children. Flash
        // and Scorch stay unset, as a splash has neither.
        burst.Sets = [ps];
        burst.PerEmitter = [4];
        return go;
    }

    // Projectiles.

    private static GameObject BuildRocket()
    {
        var go = ProjectileBody<BallisticProjectile>("Rocket", radius: 0.12f, mass: 2f, gravity: false);
        // The cylinder's long axis is Y, so a quarter turn about X lays it along Z, the direction
        // of flight. The scale applies before the turn, which is why the length is the Y value.
        Model(go, PrimitiveType.Cylinder, new Vector3(0.08f, 0.3f, 0.08f), new Color(0.3f, 0.35f, 0.25f), Quat.Euler(90, 0, 0));
        var p = go.GetComponent<BallisticProjectile>()!;
        p.ExplosionPrefab = Templates.GetRequired(ExplosionPath);
        p.ExplosionRange = 8f;
        p.ExplosionDamage = 150f;
        // Enough to lift a parked car off its wheels.
        p.ExplosionForce = 3000f;
        p.ProjectileDamage = 50f;
        // Negative z puts the glow behind the nose, at the tail.
        p.Trail = Glow(go, new Color(1f, 0.7f, 0.3f), -0.35f);
        p.DetachedTrail = Templates.GetRequired(RocketSmokePath);
        // Slightly longer than the 1.4 seconds a smoke particle lives, so the last puffs have time
        // to fade.
        p.DetachedTrailLifeTime = 1.5f;
        return go;
    }

    // Flies straight along the barrel; one that meets nothing is put away after its range.
    private static GameObject BuildTankShell()
    {
        var go = ProjectileBody<BallisticProjectile>("TankShell", radius: 0.15f, mass: 8f, gravity: false);
        Model(go, PrimitiveType.Capsule, new Vector3(0.16f, 0.22f, 0.16f), new Color(0.55f, 0.48f, 0.25f), Quat.Euler(90, 0, 0));
        var p = go.GetComponent<BallisticProjectile>()!;
        p.ExplosionPrefab = Templates.GetRequired(ExplosionPath);
        // Fetches the same explosion template as the rocket but carries its own figures: a smaller
        // reach, 6 against 8, with far more damage, 400 against 150.
        p.ExplosionRange = 6f;
        p.ExplosionDamage = 400f;
        p.ExplosionForce = 3000f;
        p.ProjectileDamage = 100f;
        p.MaxFlightTime = 6f;
        p.Trail = Glow(go, new Color(1f, 0.75f, 0.35f), -0.3f, 0.2f);
        p.DetachedTrail = Templates.GetRequired(RocketSmokePath);
        p.DetachedTrailLifeTime = 1f;
        return go;
    }

    private static GameObject BuildGrenade()
    {
        // Gravity is on, so a thrown grenade falls in an arc where the rocket and shell fly
        // straight.
        var go = ProjectileBody<BallisticProjectile>("Grenade", radius: 0.07f, mass: 0.5f, gravity: true);
        Model(go, PrimitiveType.Sphere, new Vector3(0.14f, 0.14f, 0.18f), new Color(0.25f, 0.3f, 0.2f));
        var p = go.GetComponent<BallisticProjectile>()!;
        p.ExplosionPrefab = Templates.GetRequired(SmallExplosionPath);
        p.ExplosionRange = 5f;
        p.ExplosionDamage = 80f;
        p.ExplosionForce = 600f;
        p.ProjectileDamage = 10f;
        p.Trail = Glow(go, new Color(1f, 0.9f, 0.5f), 0f, 0.06f);
        return go;
    }

    private static GameObject BuildHomingMissile()
    {
        var go = ProjectileBody<HomingProjectile>("HomingMissile", radius: 0.15f, mass: 2f, gravity: false);
        // A kinematic body is not moved by forces or gravity, so the steering alone decides its
        // path.
        go.GetComponent<Rigidbody>()!.isKinematic = true;
        // A steered missile touches things through its trigger sphere.
        go.GetComponent<SphereCollider>()!.isTrigger = true;
        Model(go, PrimitiveType.Cylinder, new Vector3(0.1f, 0.35f, 0.1f), new Color(0.7f, 0.7f, 0.72f), Quat.Euler(90, 0, 0));
        var p = go.GetComponent<HomingProjectile>()!;
        p.ExplosionPrefab = Templates.GetRequired(ExplosionPath);
        p.ExplosionRange = 6f;
        p.ExplosionDamage = 120f;
        p.ProjectileDamage = 40f;
        p.Speed = 25f;
        p.FirstPoint = new Vector3(0f, 2f, 4f);
        p.Trail = Glow(go, new Color(1f, 0.5f, 0.3f), -0.4f);
        return go;
    }

    /// <summary>
    /// Gives each projectile its physics; the caller adds the looks and fetches T to fill in its
    /// figures. T is added last, when the body and collider are already there.
    /// </summary>
    private static GameObject ProjectileBody<T>(string name, float radius, float mass, bool gravity) where T : Projectile, new()
    {
        // SmallDynamic is part of ExplosionTargets, so the mask of a blast also covers
        // projectiles.
        var go = new GameObject(name) { layer = LayerTable.SmallDynamic };
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = gravity;
        body.drag = 0f;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// The shape is a child, so its scale and rotation leave the collider radius on the parent
    /// untouched.
    /// </summary>
    private static void Model(GameObject parent, PrimitiveType type, Vector3 scale, Color color, Quaternion? rotation = null)
    {
        var p = Primitives.Create(type, "Model");
        p.transform.SetParent(parent.transform, false);
        p.transform.localScale = scale;
        p.transform.localRotation = rotation ?? Quaternion.Identity;
        p.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = color, name = parent.name };
    }

    /// <summary>The bright tail shown while the projectile flies.</summary>
    private static GameObject Glow(GameObject parent, Color color, float z, float size = 0.12f)
    {
        var g = Primitives.Create(PrimitiveType.Sphere, "Trail");
        g.transform.SetParent(parent.transform, false);
        g.transform.localPosition = new Vector3(0f, 0f, z);
        g.transform.localScale = new Vector3(size, size, size * 1.8f);
        g.GetComponent<MeshRenderer>()!.sharedMaterial = Unlit(parent.name + " glow", color);
        // Starts hidden; the projectile receives it as Trail and shows it in flight.
        g.SetActive(false);
        return g;
    }
}
