using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The registry of the hero for the rest of the game: the current hero model with its components, the scene's
/// default model and its standing ragdoll, line-of-sight tests to the hero, and the swap to another model and
/// back. One per game scene. Main thread only.
/// </summary>
public sealed class PlayerManager : SceneSingleton<PlayerManager>
{
    public int PlayerSignlineMask = Physics.DefaultRaycastLayers;
    public float PlayerSignlineRadius = 100f;

    public Player? Player;
    public Component? WeaponController;
    public AnimationController? AnimationController;

    private GameObject? defaultPlayerInstance;
    private PlayerSetuperHelper? defaultHelper;
    private GameObject? defaultRagdollInstance;
    private GameObject? currPlayerInstance;
    private GameObject? playerRagdollInstance;
    private PlayerSetuperHelper? currentHelper;
    private bool started;

    /// <summary>The manager of the scene; looked up when none is stored.</summary>
    public static PlayerManager? Instance => RegisteredOrFound();

    public Player? DefaulPlayer { get; private set; }

    public AnimationController? DefaulAnimationController { get; private set; }

    public Component? DefaultWeaponController { get; private set; }

    public PlayerSetuperHelper? DefaultStuffHelper => defaultHelper;

    public bool PlayerIsDefault => Player != null && Player == DefaulPlayer;

    public bool IsOriginalPlayer => currPlayerInstance != null && currPlayerInstance == defaultPlayerInstance;

    public bool IsGettingInOrOut => AnimationController != null && AnimationController.IsGettingInOrOut;

    /// <summary>What enemies shoot at: the driver status while the hero drives, the ragdoll's body while he lies, else the hero.</summary>
    public HitEntity? PlayerAsTarget
    {
        get
        {
            if (Player == null) return null;
            var interactions = PlayerInteractionsManager.Instance;
            if (interactions != null && interactions.IsDrivingAVehicle())
            {
                var driver = interactions.LastDrivableVehicle!.CurrentDriver;
                if (driver != null) return driver;
            }
            var rd = Player.CurrentRagdoll;
            if (rd != null && rd.activeSelf)
            {
                var status = rd.GetComponentInChildren<HitEntity>();
                if (status != null) return status;
            }
            return Player;
        }
    }

    /// <summary>The standing ragdoll of the current model, made from the model's template on first use.</summary>
    public GameObject? PlayerRagdoll
    {
        get
        {
            if (playerRagdollInstance is { IsDestroyed: false }) return playerRagdollInstance;
            var template = Player?.Ragdoll;
            if (template == null) return null;
            playerRagdollInstance = Instantiate(template);
            playerRagdollInstance.name = template.name;
            playerRagdollInstance.SetActive(false);
            if (defaultRagdollInstance == null && PlayerIsDefault) defaultRagdollInstance = playerRagdollInstance;
            return playerRagdollInstance;
        }
    }

    public PlayerSetuperHelper? GetDefaultHelper() => defaultHelper;

    protected override void Awake()
    {
        SetUpDefault();
    }

    private void SetUpDefault()
    {
        if (started) return;
        var player = FindObjectOfType<Player>();
        if (player == null)
        {
            Debug.LogError("PlayerManager: no Player in the scene");
            return;
        }
        started = true;
        Player = DefaulPlayer = player;
        AnimationController = DefaulAnimationController = player.GetComponent<AnimationController>();
        WeaponController = DefaultWeaponController = player.GetComponent<ICharacterWeapons>() as Component;
        defaultPlayerInstance = currPlayerInstance = player.gameObject;
        _ = PlayerRagdoll;
        defaultHelper = currentHelper = player.GetComponent<PlayerSetuperHelper>();
        defaultHelper?.Resolve();
        var init = defaultHelper?.Initializer ?? player.GetComponent<PlayerInitializer>();
        if (init != null) init.Initialaize();
        else Debug.LogError($"PlayerManager: hero '{player.name}' has no PlayerInitializer");
    }

    /// <summary>A line from the hero to the target crosses nothing on the sight mask.</summary>
    public bool OnPlayerSignline(Transform target)
    {
        if (Player == null) return false;
        var from = Player.transform.position;
        return !Physics.Linecast(from, target.position, PlayerSignlineMask, QueryTriggerInteraction.Ignore);
    }

    public bool OnPlayerSignline(HitEntity target) => OnPlayerSignline(target, PlayerSignlineRadius);

    /// <summary>From the hero's aim point to the target's, as far as <paramref name="maxDistance"/>: nothing in between.</summary>
    public bool OnPlayerSignline(HitEntity target, float maxDistance)
    {
        if (Player == null) return false;
        var from = AimPoint(Player);
        var to = AimPoint(target);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return true;
        return !Physics.Raycast(from, d / len, MathF.Min(len, maxDistance), PlayerSignlineMask, QueryTriggerInteraction.Ignore);
    }

    private static Vector3 AimPoint(HitEntity e) => e.transform.position + e.NPCShootVectorOffset;

    /// <summary>Plays on as another model (an item turned the hero into another character).</summary>
    public void SwitchPlayer(GameObject newPlayerPrefab)
    {
        if (Player == null) return;
        Player.ResetRagdoll();
        var at = Player.transform;
        var pos = at.position;
        var rot = at.rotation;
        if (!IsOriginalPlayer && currPlayerInstance != null)
        {
            // The flash light may hang on this model's muzzle: taken back before the model goes.
            PlayerServices.ShotEffects?.ResetShootSFX();
            Destroy(currPlayerInstance);
        }
        else defaultPlayerInstance?.SetActive(false);

        var model = Instantiate(newPlayerPrefab, pos, rot);
        currPlayerInstance = model;
        var helper = model.GetComponent<PlayerSetuperHelper>();
        helper?.Resolve();
        currentHelper = helper;
        Player = helper?.PlayerScript ?? model.GetComponent<Player>();
        WeaponController = helper?.WeaponController ?? model.GetComponent<ICharacterWeapons>() as Component;
        AnimationController = helper?.AnimationController ?? model.GetComponent<AnimationController>();

        if (playerRagdollInstance != null && playerRagdollInstance != defaultRagdollInstance) Destroy(playerRagdollInstance);
        else defaultRagdollInstance?.SetActive(false);
        playerRagdollInstance = null;
        _ = PlayerRagdoll;

        if (helper != null)
        {
            PlayerSetuper.SetUpManagers(helper, null);
            if (defaultHelper != null) PlayerSetuper.SetUpUI(helper, defaultHelper, null);
        }
        (helper?.Initializer ?? model.GetComponent<PlayerInitializer>())?.Initialaize();
        PlayerServices.Camera?.ResetMode();
        ResetDefaultAbilities();
    }

    // The default model's kick must not stay armed while another model plays, nor after it comes back.
    private void ResetDefaultAbilities() => defaultPlayerInstance?.GetComponentInChildren<IHeroSuperKick>(true)?.Reset();

    /// <summary>Back to the scene's own hero model; nothing when it is already in use.</summary>
    public void ResetPlayer()
    {
        if (IsOriginalPlayer || defaultPlayerInstance == null || Player == null) return;
        Player.ResetRagdoll();
        var cur = currPlayerInstance!;
        defaultPlayerInstance.transform.position = cur.transform.position;
        defaultPlayerInstance.transform.forward = cur.transform.forward;
        PlayerServices.ShotEffects?.ResetShootSFX();
        Destroy(cur);
        currPlayerInstance = defaultPlayerInstance;
        defaultPlayerInstance.SetActive(true);
        currentHelper = defaultHelper;
        Player = DefaulPlayer;
        WeaponController = DefaultWeaponController;
        AnimationController = DefaulAnimationController;
        if (playerRagdollInstance != null && playerRagdollInstance != defaultRagdollInstance) Destroy(playerRagdollInstance);
        playerRagdollInstance = defaultRagdollInstance;
        defaultRagdollInstance?.SetActive(false);
        if (defaultHelper != null)
        {
            PlayerSetuper.SetUpManagers(defaultHelper, null);
            PlayerSetuper.SetUpUI(defaultHelper, defaultHelper, null);
            (defaultHelper.Initializer ?? defaultPlayerInstance.GetComponent<PlayerInitializer>())?.Initialaize();
        }
        PlayerServices.Camera?.ResetMode();
        ResetDefaultAbilities();
    }
}
