/*
 * Builds the game's weapons in code and makes them available by path. Register hands one builder
 * per weapon to Templates, Get looks a weapon up by name and registers first if needed, and Item
 * wraps the result in an inventory item with its ID. Melee builders fill their component through
 * Melee and attach hit spheres through Swing; firearm builders start from Gun, which sets common
 * values that the builder then overrides, so the overrides must come after that call. The state
 * shared between calls is the registration gate and the cached materials.
 */
using Ironvale.Game.Character;
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.Weapons;

/// <summary>
/// One template per weapon the game carries now ("Weapons/" + its <see cref="WeaponNameList"/> name), with its
/// muzzle, values, a model of primitives, an icon and sounds; the matching shop-less items and ammunition items.
/// The weapon's pivot is the grip; it points along +Z.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// Register and Get both form the key as this prefix plus the enum member's name, for example
    /// "Weapons/Knife". Renaming a member of WeaponNameList therefore changes the path too, and
    /// code that spells the path out as text would stop finding the weapon.
    /// </summary>
    public const string Prefix = "Weapons/";

    /// <summary>Item IDs of the weapons (the shop's catalogue will own them).</summary>
    public static readonly (WeaponNameList name, int id)[] Ids =
    [
        (WeaponNameList.Fists, 1000), (WeaponNameList.Bat, 1002), (WeaponNameList.Knife, 1006), (WeaponNameList.Glock, 1008),
        (WeaponNameList.Shotgun, 1014), (WeaponNameList.Ak74, 1011), (WeaponNameList.Minigun, 1024), (WeaponNameList.Blaster, 1019),
        (WeaponNameList.RPG, 1023), (WeaponNameList.Launcher, 1018), (WeaponNameList.Lasergun, 1020),
    ];

    /// <summary>The ammunition items: 9 mm, 12 gauge, 5.56, 7.62, rockets and grenades.</summary>
    public static readonly AmmoItem[] AmmoItems =
    [
        new() { ID = 2000, AmmoType = AmmoTypes.mm9, PerStackAmount = 60 },
        new() { ID = 2004, AmmoType = AmmoTypes.cal12, PerStackAmount = 24 },
        new() { ID = 2002, AmmoType = AmmoTypes.NATO556mm, PerStackAmount = 90 },
        new() { ID = 2003, AmmoType = AmmoTypes.mm762, PerStackAmount = 300 },
        new() { ID = 2005, AmmoType = AmmoTypes.Rocket, PerStackAmount = 10 },
        new() { ID = 2007, AmmoType = AmmoTypes.Grenade, PerStackAmount = 12 },
    ];

    /// <summary>
    /// Lets Register be called repeatedly: it goes on to the registrations when First() returns
    /// true and leaves at once otherwise.
    /// </summary>
    private static readonly OnceGate registration = new();

    /// <summary>
    /// Passes the builders as methods rather than finished objects, so no weapon is built by the
    /// lines below themselves. A new weapon needs an entry here for Get to find it, and one in Ids,
    /// or Item gives it ID 0.
    /// </summary>
    public static void Register()
    {
        if (!registration.First()) return;
        Templates.Register(Prefix + WeaponNameList.Fists, BuildFists);
        Templates.Register(Prefix + WeaponNameList.Bat, BuildBat);
        Templates.Register(Prefix + WeaponNameList.Knife, BuildKnife);
        Templates.Register(Prefix + WeaponNameList.Glock, BuildGlock);
        Templates.Register(Prefix + WeaponNameList.Shotgun, BuildShotgun);
        Templates.Register(Prefix + WeaponNameList.Ak74, BuildRifle);
        Templates.Register(Prefix + WeaponNameList.Minigun, BuildMinigun);
        Templates.Register(Prefix + WeaponNameList.Blaster, BuildBlaster);
        Templates.Register(Prefix + WeaponNameList.RPG, BuildRocketLauncher);
        Templates.Register(Prefix + WeaponNameList.Launcher, BuildGrenadeLauncher);
        Templates.Register(Prefix + WeaponNameList.Lasergun, BuildLasergun);
    }

    /// <summary>
    /// Calling Register first means callers need no particular startup order. The result of
    /// GetComponent is not checked, so a builder must put its Weapon component on the root object
    /// it returns, not on a child.
    /// </summary>
    public static Weapon Get(WeaponNameList name)
    {
        Register();
        return Templates.GetRequired(Prefix + name).GetComponent<Weapon>()!;
    }

    /// <summary>
    /// Creates a new item on each call. The search runs through the whole of Ids, so Knife gives
    /// 1006, a name listed twice would take the later ID, and a name that is absent keeps 0.
    /// </summary>
    public static WeaponItem Item(WeaponNameList name)
    {
        int id = 0;
        foreach (var (n, i) in Ids) if (n == name) id = i;
        return new WeaponItem { ID = id, Weapon = Get(name) };
    }

    // Melee.

    private static GameObject BuildFists()
    {
        // Fists have no model: the object carries just the component and the swing triggers. The
        // icon is therefore the one visible thing set here.
        var go = new GameObject("Fists");
        var w = go.AddComponent<MeleeWeapon>();
        Melee(w, WeaponNameList.Fists, WeaponTypes.None, "Fists", damage: 15f, delay: 0.45f, MeleeWeapon.MeleeWeaponType.Hand);
        w.image = WeaponIcons.Plate("Fists", new Color(0.85f, 0.65f, 0.5f), 0.5f, 0.3f);
        // Each Swing call also parents a trigger object to the weapon, so this array both
        // describes the attacks and creates the children they hit with. The low kick has the
        // longest reach, 0.6, which makes its sphere the largest.
        w.MeleeAnimations =
        [
            Swing(go, MeleeAttackState.PunchLeft1, 0.4f, 0.45f),
            Swing(go, MeleeAttackState.PunchRight1, 0.45f, 0.45f),
            Swing(go, MeleeAttackState.PunchLeft2, 0.6f, 0.5f),
            Swing(go, MeleeAttackState.LowKickRight1, 0.7f, 0.6f),
        ];
        return go;
    }

    private static GameObject BuildBat()
    {
        var go = new GameObject("Bat");
        var w = go.AddComponent<MeleeWeapon>();
        Melee(w, WeaponNameList.Bat, WeaponTypes.Melee, "Baseball bat", damage: 30f, delay: 0.9f, MeleeWeapon.MeleeWeaponType.DoubleHand);
        w.image = WeaponIcons.Plate("Bat", new Color(0.75f, 0.55f, 0.3f), 0.8f, 0.15f);
        // A cylinder primitive stands along Y, so the 90 degree turn about X lays it along the
        // weapon's +Z. Its middle scale value is then the one that sets the bat's length, and the
        // offset of 0.45 puts its centre ahead of the grip.
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0, 0.45f), new Vector3(0.06f, 0.45f, 0.06f), Wood, Quat.Euler(90, 0, 0));
        w.MeleeAnimations = [Swing(go, MeleeAttackState.DoubleArmHit1, 0.9f, 0.7f), Swing(go, MeleeAttackState.DoubleArmHit2, 0.9f, 0.7f)];
        return go;
    }

    private static GameObject BuildKnife()
    {
        var go = new GameObject("Knife");
        var w = go.AddComponent<MeleeWeapon>();
        Melee(w, WeaponNameList.Knife, WeaponTypes.Melee, "Knife", damage: 22f, delay: 0.45f, MeleeWeapon.MeleeWeaponType.Knife);
        w.image = WeaponIcons.Plate("Knife", new Color(0.7f, 0.75f, 0.8f), 0.6f, 0.1f);
        Part(go, PrimitiveType.Cube, new Vector3(0, 0, 0.05f), new Vector3(0.03f, 0.03f, 0.1f), Grip);
        // The blade is 0.16 long and centred at 0.18, so it runs from 0.10 to 0.26. The handle
        // above it ends at 0.10, so the two meet without a gap; changing one length means moving
        // the other part.
        Part(go, PrimitiveType.Cube, new Vector3(0, 0, 0.18f), new Vector3(0.01f, 0.03f, 0.16f), Steel);
        w.MeleeAnimations = [Swing(go, MeleeAttackState.StabRight1, 0.45f, 0.5f), Swing(go, MeleeAttackState.StabRight2, 0.45f, 0.5f)];
        return go;
    }

    /// <summary>
    /// Fills in what the melee weapons have in common; the caller still has to set the icon and the
    /// animations. Attack distance and damage type are the same for each weapon that comes through
    /// here. The sounds are named from the display name, so the bat's is "Baseball bat swish"
    /// although its object is called "Bat".
    /// </summary>
    private static void Melee(MeleeWeapon w, WeaponNameList id, WeaponTypes type, string name, float damage, float delay, MeleeWeapon.MeleeWeaponType pose)
    {
        w.WeaponNameInList = id;
        w.Type = type;
        w.Name = name;
        w.Damage = damage;
        w.AttackDelay = delay;
        w.AttackDistance = 1.2f;
        w.MeleeType = pose;
        w.WeaponDamageType = Game.Character.DamageType.MeleeHit;
        w.SoundAttack = WeaponSounds.Swish(name + " swish");
        w.SoundHit = WeaponSounds.Thud(name + " thud");
    }

    /// <summary>A swing's trigger: a sphere ahead of the hand on a body without gravity, so it may meet standing targets.</summary>
    private static MeleeWeapon.MeleeAnim Swing(GameObject weapon, MeleeAttackState state, float length, float reach)
    {
        var t = new GameObject("Swing " + state);
        t.transform.SetParent(weapon.transform, false);
        // Offset and radius are both 0.8 of the reach, so the sphere starts at the weapon's pivot
        // and ends at 1.6 times the reach. With a reach of 0.5 the centre lies at 0.4 and the
        // sphere covers 0 to 0.8 ahead. Changing one factor alone would leave a gap at the hand or
        // reach behind it.
        t.transform.localPosition = new Vector3(0f, 0f, reach * 0.8f);
        var s = t.AddComponent<SphereCollider>();
        s.radius = reach * 0.8f;
        s.isTrigger = true;
        var body = t.AddComponent<Rigidbody>();
        // A kinematic body is not moved by forces, so the trigger keeps following the weapon it is
        // parented to.
        body.isKinematic = true;
        return new MeleeWeapon.MeleeAnim { AnimationState = state, AnimationLength = length, DamageTrigger = t.AddComponent<MeleeDamageTrigger>() };
    }

    // Firearms.

    private static GameObject BuildGlock()
    {
        // The slide below is 0.2 long and centred at 0.08, so it ends at 0.18; the muzzle at 0.2
        // sits just in front of it.
        var (go, w) = Gun<RangedWeapon>("Glock", WeaponNameList.Glock, WeaponTypes.Pistol, AmmoTypes.mm9, RangedWeaponType.Pistol,
            damage: 20f, delay: 0.3f, capacity: 17, reload: 1.2f, scatter: 1.5f, muzzleZ: 0.2f);
        w.image = WeaponIcons.Plate("Glock", new Color(0.35f, 0.35f, 0.4f), 0.5f, 0.25f);
        Part(go, PrimitiveType.Cube, new Vector3(0, 0.03f, 0.08f), new Vector3(0.035f, 0.04f, 0.2f), Gunmetal);
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.04f, 0f), new Vector3(0.03f, 0.1f, 0.04f), Grip);
        w.SoundAttack = WeaponSounds.Bang("Glock shot", 0.25f, 180f, 1);
        return go;
    }

    private static GameObject BuildShotgun()
    {
        var (go, w) = Gun<RangedWeapon>("Shotgun", WeaponNameList.Shotgun, WeaponTypes.Shotgun, AmmoTypes.cal12, RangedWeaponType.Shotgun,
            damage: 9f, delay: 0.9f, capacity: 6, reload: 2f, scatter: 4f, muzzleZ: 0.75f);
        w.ShotgunBulletsCount = 8;
        // Replaces the 150 that Gun has already set, so the shotgun reaches far less than the
        // other firearms. Placed before the Gun call it could not work, since the component does
        // not exist until then.
        w.AttackDistance = 40f;
        w.FireKickPower = 4f;
        w.image = WeaponIcons.Plate("Shotgun", new Color(0.55f, 0.4f, 0.25f), 0.85f, 0.2f);
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0.03f, 0.4f), new Vector3(0.04f, 0.35f, 0.04f), Gunmetal, Quat.Euler(90, 0, 0));
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.01f, -0.1f), new Vector3(0.05f, 0.08f, 0.35f), Wood);
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.01f, 0.15f), new Vector3(0.06f, 0.05f, 0.14f), Wood);
        // This point lies inside the wooden fore-end above, which spans 0.08 to 0.22 along Z. Move
        // both together, or the left hand will hold empty space.
        LeftHandGrip(go, new Vector3(0f, -0.03f, 0.13f));
        w.SoundAttack = WeaponSounds.Bang("Shotgun shot", 0.45f, 90f, 2);
        return go;
    }

    private static GameObject BuildRifle()
    {
        // The ammunition is NATO556mm, which item 2002 supplies; the mm762 of item 2003 belongs to
        // the minigun.
        var (go, w) = Gun<RangedWeapon>("Ak74", WeaponNameList.Ak74, WeaponTypes.Rifle, AmmoTypes.NATO556mm, RangedWeaponType.AssaultRifle,
            damage: 25f, delay: 0.11f, capacity: 30, reload: 2f, scatter: 2f, muzzleZ: 0.7f);
        w.FireKickPower = 1.5f;
        w.image = WeaponIcons.Plate("Ak74", new Color(0.45f, 0.32f, 0.2f), 0.85f, 0.25f);
        Part(go, PrimitiveType.Cube, new Vector3(0, 0.02f, 0.2f), new Vector3(0.05f, 0.07f, 0.5f), Gunmetal);
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.07f, 0.25f), new Vector3(0.04f, 0.14f, 0.06f), Gunmetal, Quat.Euler(-15, 0, 0));
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.01f, -0.15f), new Vector3(0.045f, 0.08f, 0.25f), Wood);
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.03f, 0.15f), new Vector3(0.055f, 0.05f, 0.12f), Wood);
        // Lies within the second wooden part, which spans 0.09 to 0.21 along Z and reaches down to
        // -0.055, so the hand rests near its underside.
        LeftHandGrip(go, new Vector3(0f, -0.045f, 0.12f));
        w.SoundAttack = WeaponSounds.Bang("Rifle shot", 0.3f, 140f, 3);
        return go;
    }

    private static GameObject BuildMinigun()
    {
        var (go, w) = Gun<MinigunRangedWeapon>("Minigun", WeaponNameList.Minigun, WeaponTypes.Heavy, AmmoTypes.mm762, RangedWeaponType.Minigun,
            damage: 12f, delay: 0.05f, capacity: 150, reload: 3f, scatter: 3f, muzzleZ: 0.9f);
        w.BigGun = true;
        w.RotateToShooting = 0.5f;
        w.CrankingCounter = 1f;
        w.image = WeaponIcons.Plate("Minigun", new Color(0.3f, 0.32f, 0.35f), 0.9f, 0.35f);
        // The hierarchy is weapon, Model, Barrels. The muzzle and the spin axis hang from the
        // weapon itself and not from Model, so acting on Model through WeaponObjects leaves them
        // alone.
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        var barrels = new GameObject("Barrels");
        barrels.transform.SetParent(model.transform, false);
        barrels.transform.localPosition = new Vector3(0, 0, 0.45f);
        for (int i = 0; i < 6; i++)
        {
            // Spaces six barrels 60 degrees apart on a circle of radius 0.05: the first lies at
            // (0.05, 0), the second at about (0.025, 0.043), the fourth at (-0.05, 0). The circle
            // is centred on the Barrels pivot, so the bundle spins in place instead of wobbling.
            float a = i * MathF.PI / 3f;
            Part(barrels, PrimitiveType.Cylinder, new Vector3(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, 0f), new Vector3(0.025f, 0.45f, 0.025f),
                Gunmetal, Quat.Euler(90, 0, 0));
        }
        // Parented to Model and not to Barrels, so the housing stays still while the barrels turn.
        Part(model, PrimitiveType.Cube, new Vector3(0, 0, -0.05f), new Vector3(0.18f, 0.18f, 0.3f), Gunmetal);
        // The barrels spin about the weapon's forward axis.
        w.RotatedObject = barrels;
        // The turn of 90 degrees about X brings the helper's Y axis onto the weapon's +Z, which is
        // the line the barrels lie along.
        w.RotationAxisY = Axis(go, "SpinAxis", Quat.Euler(90, 0, 0));
        w.WeaponObjects = [model];
        w.SoundAttack = WeaponSounds.Bang("Minigun shot", 0.12f, 200f, 4);
        return go;
    }

    private static GameObject BuildBlaster()
    {
        var (go, w) = Gun<EnergyAmmoRangedWeapon>("Blaster", WeaponNameList.Blaster, WeaponTypes.Pistol, AmmoTypes.Battery, RangedWeaponType.Lasergun,
            damage: 35f, delay: 0.5f, capacity: 1, reload: 1f, scatter: 0f, muzzleZ: 0.35f);
        // Shots are paid for in energy: finite ammunition is switched off, and AmmoItems has no
        // entry for the Battery type given above. The sound effect and tracer set next replace the
        // gun defaults from Gun, while the damage type is one that Gun does not set.
        w.EnergyPerShot = 10f;
        w.IsFiniteAmmo = false;
        w.ShotSfx = ShotSFXType.Laser;
        w.TracerType = TracerType.LaserTracer;
        w.WeaponDamageType = Game.Character.DamageType.Energy;
        w.image = WeaponIcons.Plate("Blaster", new Color(0.3f, 0.7f, 0.9f), 0.6f, 0.3f);
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0.03f, 0.15f), new Vector3(0.05f, 0.15f, 0.05f), Energy, Quat.Euler(90, 0, 0));
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.04f, 0f), new Vector3(0.035f, 0.1f, 0.05f), Grip);
        w.SoundAttack = WeaponSounds.Zap("Blaster shot");
        return go;
    }

    private static GameObject BuildRocketLauncher()
    {
        // Must run before GetRequired below, which looks the rocket up by its path. Registering
        // here keeps the builder independent of whether the effects were set up earlier.
        CombatEffects.Register();
        var (go, w) = Gun<RangeWeaponProjectile>("RPG", WeaponNameList.RPG, WeaponTypes.Heavy, AmmoTypes.Rocket, RangedWeaponType.RocketLauncher,
            damage: 50f, delay: 1.2f, capacity: 1, reload: 1.5f, scatter: 0f, muzzleZ: 0.75f);
        w.Projectile = Templates.GetRequired(CombatEffects.RocketPath);
        w.ProjectileSpeedRate = 50f;
        w.TracerType = TracerType.None;
        w.FireKickPower = 3f;
        w.image = WeaponIcons.Plate("RPG", new Color(0.35f, 0.4f, 0.3f), 0.9f, 0.3f);
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0.05f, 0.2f), new Vector3(0.11f, 0.55f, 0.11f), Olive, Quat.Euler(90, 0, 0));
        Part(go, PrimitiveType.Sphere, new Vector3(0, 0.05f, 0.8f), new Vector3(0.15f, 0.15f, 0.22f), Olive);
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.06f, 0.05f), new Vector3(0.035f, 0.1f, 0.05f), Grip);
        w.SoundAttack = WeaponSounds.Whoosh("RPG shot");
        return go;
    }

    private static GameObject BuildGrenadeLauncher()
    {
        CombatEffects.Register();
        var (go, w) = Gun<RangeWeaponProjectile>("Launcher", WeaponNameList.Launcher, WeaponTypes.Heavy, AmmoTypes.Grenade, RangedWeaponType.Launcher,
            damage: 10f, delay: 0.8f, capacity: 6, reload: 2.5f, scatter: 0.5f, muzzleZ: 0.55f);
        w.Projectile = Templates.GetRequired(CombatEffects.GrenadePath);
        // The grenade gets half the rocket's speed rate and, unlike the rocket, a curve rate.
        w.ProjectileSpeedRate = 25f;
        w.CurveRate = 0.15f;
        w.TracerType = TracerType.None;
        w.image = WeaponIcons.Plate("Launcher", new Color(0.3f, 0.33f, 0.28f), 0.85f, 0.3f);
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0.04f, 0.25f), new Vector3(0.08f, 0.3f, 0.08f), Gunmetal, Quat.Euler(90, 0, 0));
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0.0f, 0.05f), new Vector3(0.12f, 0.06f, 0.12f), Olive, Quat.Euler(90, 0, 0));
        Part(go, PrimitiveType.Cube, new Vector3(0, -0.06f, -0.05f), new Vector3(0.035f, 0.1f, 0.05f), Grip);
        w.SoundAttack = WeaponSounds.Bang("Launcher shot", 0.3f, 70f, 6);
        return go;
    }

    private static GameObject BuildLasergun()
    {
        // The beam template fetched near the end of this builder has to be registered by then.
        CombatEffects.Register();
        var (go, w) = Gun<EnergyAmmoRangedWeapon>("Lasergun", WeaponNameList.Lasergun, WeaponTypes.Rifle, AmmoTypes.HVBattery, RangedWeaponType.Lasergun,
            damage: 30f, delay: 0.25f, capacity: 1, reload: 1f, scatter: 0f, muzzleZ: 0.6f);
        w.EnergyPerShot = 8f;
        w.IsFiniteAmmo = false;
        w.ShotSfx = ShotSFXType.AlternativeLaser;
        // Switches off the gun tracer that Gun has set, because this weapon gets its own
        // LaserTracer component below, supplied with the beam template.
        w.TracerType = TracerType.None;
        w.WeaponDamageType = Game.Character.DamageType.Energy;
        w.image = WeaponIcons.Plate("Lasergun", new Color(0.4f, 0.9f, 1f), 0.85f, 0.25f);
        Part(go, PrimitiveType.Cube, new Vector3(0, 0.02f, 0.25f), new Vector3(0.05f, 0.07f, 0.55f), Gunmetal);
        Part(go, PrimitiveType.Cylinder, new Vector3(0, 0.03f, 0.52f), new Vector3(0.04f, 0.06f, 0.04f), Energy, Quat.Euler(90, 0, 0));
        LeftHandGrip(go, new Vector3(0f, -0.03f, 0.13f));
        var beam = go.AddComponent<LaserTracer>();
        beam.LaserPrefab = Templates.GetRequired(CombatEffects.LaserBeamPath);
        w.SoundAttack = WeaponSounds.Zap("Lasergun shot");
        return go;
    }

    /// <summary>
    /// Creates the object, its muzzle child and the component of type T, then fills in the values
    /// firearms share. Range 150, the gun sound effect and the gun tracer are defaults; builders
    /// change them on the returned component. Icon, model parts and attack sound are left to the
    /// caller.
    /// </summary>
    private static (GameObject, T) Gun<T>(string name, WeaponNameList id, WeaponTypes type, AmmoTypes ammo, RangedWeaponType pose,
        float damage, float delay, int capacity, float reload, float scatter, float muzzleZ) where T : RangedWeapon, new()
    {
        var go = new GameObject(name);
        // The child takes its name from the constant RangedWeapon declares, so both sides agree on
        // it, and it is in place before the component is added.
        var muzzle = new GameObject(RangedWeapon.MuzzleName);
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.03f, muzzleZ);
        var w = go.AddComponent<T>();
        w.Name = name;
        w.WeaponNameInList = id;
        w.Type = type;
        w.AmmoType = ammo;
        w.RangedWeaponType = pose;
        w.Damage = damage;
        w.AttackDelay = delay;
        w.AttackDistance = 150f;
        w.AmmoCartridgeCapacity = capacity;
        w.RechargeDelay = reload;
        w.ScatterAngle = scatter;
        w.ShotSfx = ShotSFXType.Gun;
        w.TracerType = TracerType.GunTracer;
        w.RechargeSound = WeaponSounds.Click(name + " reload");
        w.SoundHit = WeaponSounds.Thud(name + " hit");
        return (go, w);
    }

    /// <summary>
    /// Name of the child that LeftHandGrip adds. The shotgun, the rifle and the lasergun have one,
    /// so code that looks for it on another weapon must expect to find nothing.
    /// </summary>
    public const string LeftGripName = "LeftHandGrip";

    // The fore-end the left hand holds: fingers across under the barrel, the elbow down and out to the left.
    private static void LeftHandGrip(GameObject gun, Vector3 at)
    {
        var grip = new GameObject(LeftGripName);
        grip.transform.SetParent(gun.transform, false);
        grip.transform.localPosition = at;
        grip.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        // The elbow hint is a child of the gun and not of the grip, so the grip's 90 degree roll
        // does not turn its offset. For the shotgun's grip at (0, -0.03, 0.13) the hint lands at
        // (-0.3, -0.38, -0.02).
        var hint = new GameObject("LeftElbowHint");
        hint.transform.SetParent(gun.transform, false);
        hint.transform.localPosition = at + new Vector3(-0.3f, -0.35f, -0.15f);
        grip.AddComponent<Game.Character.IKPointOnGun>().LeftHandHintOnWeapon = hint.transform;
    }

    /// <summary>
    /// Adds an empty child at the parent's origin whose only purpose is its rotation, and returns
    /// its transform as a direction to turn about.
    /// </summary>
    private static Transform Axis(GameObject parent, string name, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localRotation = rotation;
        return go.transform;
    }

    /// <summary>
    /// Names the child after its primitive type, so a weapon with several cubes has several
    /// children called "Cube"; a lookup by name cannot tell them apart.
    /// </summary>
    private static void Part(GameObject parent, PrimitiveType type, Vector3 pos, Vector3 scale, Material material, Quaternion? rotation = null) =>
        Primitives.Part(type, parent.transform, type.ToString(), pos, scale, material, rotation);

    /// <summary>
    /// Each material is created on first use and then kept, so parts that ask for the same one are
    /// given the same instance, across weapons too. Recolouring it for one weapon would affect
    /// whatever else shares it.
    /// </summary>
    private static Material? gunmetal, wood, grip, steel, energy, olive;
    private static Material Olive => olive ??= new Material("Diffuse") { color = new Color(0.3f, 0.36f, 0.24f), name = "Olive drab" };
    private static Material Gunmetal => gunmetal ??= new Material("Diffuse") { color = new Color(0.16f, 0.17f, 0.19f), name = "Gunmetal" };
    private static Material Wood => wood ??= new Material("Diffuse") { color = new Color(0.45f, 0.28f, 0.14f), name = "Gun wood" };
    private static Material Grip => grip ??= new Material("Diffuse") { color = new Color(0.08f, 0.08f, 0.08f), name = "Grip" };
    private static Material Steel => steel ??= new Material("Diffuse") { color = new Color(0.8f, 0.82f, 0.85f), name = "Blade" };
    private static Material Energy => energy ??= new Material("Diffuse") { color = new Color(0.3f, 0.8f, 1f), name = "Energy" };

}
