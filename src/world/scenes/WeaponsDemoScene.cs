using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.World.Boot;
using Ironvale.World.Rigs;
using Ironvale.World.Weapons;

namespace Ironvale.World.Scenes;

/// <summary>
/// "WeaponsDemo": a yard with target dummies, a stand-in hero holding every weapon of the game in its slots,
/// the crosshair and the HUD slot buttons. A/D turn, W/S walk, left mouse or Space fires, F punches (with the
/// fists or a melee weapon), R reloads, 1 to 5 or the HUD buttons choose a slot. With IRONVALE_WEAPONS_DEMO_FIRE=1
/// the stand-in punches, then switches to the rifle and fires on its own (for screenshots).
/// </summary>
public static class WeaponsDemoScene
{
    public const string Name = "WeaponsDemo";
    public const string AutoFireVariable = "IRONVALE_WEAPONS_DEMO_FIRE";

    public static void Register()
    {
        // Must come before Build, which reads the ammunition items and weapon items from these
        // templates.
        WeaponTemplates.Register();
        SceneManager.RegisterScene(Name, Build);
    }

    private static void Build(Platform.Scene.Scene scene)
    {
        SceneLighting.Sky(new Color(0.34f, 0.35f, 0.4f));
        SceneLighting.Sun(50f, -30f, 1.1f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(8f, 1f, 8f);
        ground.isStatic = true;
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.45f, 0.5f, 0.42f), name = "Yard" };
        // The collision box is a separate object from the visible plane. It is 1 thick and centred
        // at -0.5, so its top is at y = 0.
        var groundBody = new GameObject("GroundCollider") { layer = LayerTable.Terrain };
        groundBody.transform.position = new Vector3(0f, -0.5f, 0f);
        groundBody.transform.localScale = new Vector3(80f, 1f, 80f);
        groundBody.AddComponent<BoxCollider>();
        var wall = Primitives.Create(PrimitiveType.Cube, "Backstop");
        wall.transform.position = new Vector3(0f, 2f, 32f);
        wall.transform.localScale = new Vector3(30f, 4f, 0.5f);
        wall.isStatic = true;
        wall.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.6f, 0.55f, 0.5f), name = "Backstop" };
        wall.AddComponent<BoxCollider>();

        new GameObject("PoolManager").AddComponent<PoolManager>();
        var ammo = new GameObject("AmmoManager").AddComponent<AmmoManager>();
        // One container per ammunition item, ready before any weapon is equipped below.
        foreach (var item in WeaponTemplates.AmmoItems) ammo.CreateContainer(item);
        CombatEffects.Build();

        // About 1.1 from the origin and low on health, as the target for the scripted punches.
        TargetDummy.Build("Weak dummy", new Vector3(0.1f, 0f, 1.1f), health: 30f);
        TargetDummy.Build("Dummy 8 m", new Vector3(-2.5f, 0f, 8f));
        TargetDummy.Build("Dummy 20 m", new Vector3(0.9f, 0f, 20f), health: 150f);
        TargetDummy.Build("Dummy 14 m", new Vector3(4f, 0f, 14f));
        TargetDummy.Build("Friend", new Vector3(-5f, 0f, 14f), faction: Faction.Player);
        if (Application.isDevelopmentBuild)
        {
            // Large health and Immortal let it take damage without end; it exists only in
            // development builds.
            TargetDummy.Build<DPSMeter>("DPS meter", new Vector3(7f, 0f, 10f), health: 1e6f).Immortal = true;
        }

        var (controller, hero) = BuildShooter();
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        // As a child of the hero the camera turns and walks with it, so no follow script is
        // needed. It sits 0.8 to the right and 3.2 behind.
        camGo.transform.SetParent(hero.transform, false);
        camGo.transform.localPosition = new Vector3(0.8f, 1.75f, -3.2f);
        camGo.transform.localRotation = Quat.Euler(4f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 300f;
        camGo.AddComponent<AudioListener>();

        var targets = new GameObject("TargetManager").AddComponent<TargetManager>();
        targets.Camera = cam;
        targets.ShootingLayerMask = Physics.DefaultRaycastLayers;
        // The shift makes a mask with only the character layer's bit set (a layer numbered 3 would
        // give 8), so aiming considers just that layer while shooting uses the default raycast
        // layers.
        targets.AimingLayerMask = 1 << LayerTable.Character;
        var hud = CombatHud.Build(controller, targets);

        // Slot numbers index the array made in BuildShooter, so each weapon has to suit the kind
        // at the same place: slot 2 is Additional and takes the Glock, slot 5 is Heavy and takes
        // the minigun.
        foreach (var (slot, weapon) in new[]
                 {
                     (0, WeaponNameList.Fists), (1, WeaponNameList.Bat), (2, WeaponNameList.Glock), (3, WeaponNameList.Ak74),
                     (4, WeaponNameList.Shotgun), (5, WeaponNameList.Minigun), (6, WeaponNameList.Blaster),
                 })
            controller.EquipWeapon(WeaponTemplates.Item(weapon), slot, temporary: false);
        // Called once all slots are filled, so the controller starts with the full set.
        controller.Initialization();
        // The HUD was built while the slots were still empty, so it is refreshed after they are
        // filled.
        CombatHud.Refresh(hud);
    }

    private static (WeaponController, GameObject) BuildShooter()
    {
        var go = HumanoidRig.Create("Shooter");
        go.layer = LayerTable.Character;
        go.tag = "Player";
        var capsule = go.AddComponent<CapsuleCollider>();
        // A height of 1.8 centred at 0.9 puts the capsule's bottom at the feet, y = 0.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        var entity = go.AddComponent<HitEntity>();
        entity.Faction = Faction.Player;
        entity.Health.Setup(100f, 100f);
        var animator = go.AddComponent<Animator>();
        animator.avatar = HumanoidRig.Avatar;
        animator.runtimeAnimatorController = CombatAnimator.Build();
        go.AddComponent<AudioSource>();

        // The weapons hang at the right hand's place, facing where the stand-in faces.
        var hand = new GameObject("WeaponHand");
        hand.transform.SetParent(go.transform, false);
        hand.transform.localPosition = new Vector3(0.32f, 1.3f, 0.45f);
        var slots = new WeaponSlot[7];
        // Kinds pair with slots by index. A change in the number of slots needs the array size,
        // this list and the weapon list in Build changed together.
        var kinds = new[]
        {
            WeaponSlotTypes.None, WeaponSlotTypes.Melee, WeaponSlotTypes.Additional, WeaponSlotTypes.Main, WeaponSlotTypes.Main,
            WeaponSlotTypes.Heavy, WeaponSlotTypes.Universal,
        };
        // All slots share one placeholder, so whichever weapon is out hangs at the same point.
        for (int i = 0; i < slots.Length; i++) slots[i] = new WeaponSlot { WeaponSlotType = kinds[i], Placeholder = hand.transform };
        var controller = go.AddComponent<WeaponController>();
        // Has to be assigned before Build equips weapons into these slots.
        controller.WeaponSet = new WeaponSet { Slots = slots };
        var hero = go.AddComponent<DemoHero>();
        hero.Controller = controller;
        CombatServices.Hero = hero;
        var driver = go.AddComponent<DemoShooterInput>();
        // Spaces round the 1 are accepted; an unset variable yields null and leaves automatic fire
        // off.
        driver.AutoFire = Environment.GetEnvironmentVariable(AutoFireVariable)?.Trim() == "1";
        return (controller, go);
    }

    /// <summary>The stand-in hero: its stamina pays the blaster; every stat is at its base value.</summary>
    public sealed class DemoHero : Behaviour, IWeaponHero
    {
        public WeaponController? Controller;
        public CharacterStat StaminaStat = new() { Name = "Stamina", Max = 100f, RegenPerSecond = 8f };

        /// <summary>
        /// Looked up on each access; the object must carry a HitEntity, which BuildShooter adds
        /// before this component.
        /// </summary>
        public HitEntity Entity => GetComponent<HitEntity>()!;
        public WeaponController? WeaponController => Controller;
        public CharacterStat? Stamina => StaminaStat;
        public float GetStat(StatsList stat) => 1f;
        public bool IsDefaultModel => true;
        public bool IsTransformerRobot => false;
        public bool IsInVehicle => false;

        protected override void Awake() => StaminaStat.Setup(100f, 100f);

        /// <summary>
        /// Scaling by the fixed step keeps the gain at 8 a second whatever the step: a step of 0.02
        /// s adds 0.16, and 100 points take 12.5 s.
        /// </summary>
        protected override void FixedUpdate() => StaminaStat.Change(StaminaStat.RegenPerSecond * Time.fixedDeltaTime);
    }

    /// <summary>Scene-only keys and mouse for the stand-in, feeding the animator the way the character layer will.</summary>
    public sealed class DemoShooterInput : Behaviour
    {
        public bool AutoFire;
        public float TurnSpeed = 90f, WalkSpeed = 3f;

        private WeaponController? wc;
        private Animator? animator;
        /// <summary>
        /// The time Start ran; the automatic sequence in Update is timed from it, not from the
        /// launch of the program.
        /// </summary>
        private float started = -1f;

        protected override void Start()
        {
            wc = GetComponent<WeaponController>();
            animator = GetComponent<Animator>();
            started = Time.time;
        }

        protected override void Update()
        {
            // Without a controller or an animator all input is skipped, walking included.
            if (wc == null || animator == null) return;
            float t = Time.time - started;
            bool fire = Input.GetMouseButton(0) || Input.GetKey(KeyCode.Space);
            bool punch = Input.GetKeyDown(KeyCode.F);
            // The script replaces the mouse and keys for fire and punch. At 0.5 s it punches, at
            // 1.02 s it has asked for slot 3 but does neither, and from 1.05 s it fires; the short
            // gap separates the switch from the first shot. The slot is checked every frame, so
            // another choice is overruled.
            if (AutoFire)
            {
                // Punch the weak dummy for a second, then take the rifle and fire at the far one.
                punch = t < 1f;
                if (t >= 1f && wc.CurrentSlotIndex != 3) wc.ChooseSlot(3);
                fire = t >= 1.05f;
            }

            for (int i = 0; i < 9; i++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + i)) wc.ChooseSlot(i);
            // Only ranged weapons reload, and a reload already under way is not started again.
            if (Input.GetKeyDown(KeyCode.R) && wc.CurrentWeapon is RangedWeapon reload && !reload.IsRecharging) reload.RechargeCall();

            // Opposite keys cancel out: A and D together give 0.
            float turn = (Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f);
            float walk = (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f);
            // Turning comes first, so the step below follows the new heading.
            transform.Rotate(0f, turn * TurnSpeed * Time.deltaTime, 0f);
            transform.position += transform.forward * (walk * WalkSpeed * Time.deltaTime);

            // Read after the slot keys, so a weapon chosen in this frame already decides the
            // branch.
            var weapon = wc.CurrentWeapon;
            if (weapon is RangedWeapon ranged)
            {
                animator.SetInteger(CombatAnimator.WeaponPose, (int)ranged.RangedWeaponType);
                // The character layer asks the state every step; the big gun shows its model and the minigun spins up.
                var state = fire ? ranged.GetRangedAttackState() : RangedAttackState.Idle;
                // With a friend in the line of fire the shooting animation stays off, though
                // Attack is still called below.
                animator.SetBool(CombatAnimator.Shoot, fire && state != RangedAttackState.ShootInFriendly);
                if (fire) wc.Attack();
            }
            else
            {
                // Clears a flag left on by a ranged weapon, so changing to fists in mid-burst ends
                // the shooting pose.
                animator.SetBool(CombatAnimator.Shoot, false);
                if (punch && weapon is MeleeWeapon melee)
                {
                    var swing = melee.GetMeleeAttackState();
                    // Depends on the order of the enum: values below PunchLeft1 start no swing.
                    if (swing >= MeleeAttackState.PunchLeft1)
                    {
                        // Set before the trigger, so the animator already knows which swing to
                        // play when the trigger fires.
                        animator.SetInteger(MeleeHitAssistant.MeleeParameter, (int)swing);
                        animator.SetTrigger(CombatAnimator.MeleeAttack);
                    }
                }
            }
        }
    }
}
