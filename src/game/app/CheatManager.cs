/*
 * Gives each cheat button a method that acts on the game's managers or the player. Awake shows or
 * hides the panel by the build type, and each action checks the same condition again, so a call
 * that bypasses the panel does nothing in a release build. The player and the map are cached in
 * Start and looked up again once the cached object is missing or destroyed.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.App;

/// <summary>
/// The developer's cheat panel of the game scene: experience, health, stamina, money, gems, the marked quest's next
/// task and a jump to the map's user mark. Shown, and acting, only in a development build.
/// </summary>
public sealed class CheatManager : Behaviour
{
    public const float TeleportHeight = 1000f;

    public GameObject? cheatPanel;
    public int expForAdd = 1000000;
    public int healthForAdd = 1000000;
    public int moneyForAdd = 1000000;
    public int GemsForAdd = 10000;

    private Player? player;
    private MiniMap? miniMap;

    private static bool Allowed => Application.isDevelopmentBuild;

    protected override void Awake()
    {
        if (cheatPanel != null) cheatPanel.SetActive(Allowed);
    }

    protected override void Start()
    {
        player = PlayerManager.Instance?.Player;
        miniMap = MiniMap.Instance;
    }

    /// <summary>
    /// Returns the cached player while it lives, otherwise stores and returns the manager's present
    /// one, which may be null; callers must check.
    /// </summary>
    private Player? Hero => player is { IsDestroyed: false } ? player : player = PlayerManager.Instance?.Player;

    public void AddExperience()
    {
        if (Allowed) LevelManager.Instance?.AddExperience(expForAdd, false);
    }

    public void AddHealth()
    {
        if (Allowed) Hero?.Health.Setup(healthForAdd, healthForAdd);
    }

    public void ResetStamina()
    {
        if (!Allowed || Hero == null) return;
        var stamina = Hero.Stamina;
        stamina.Setup(stamina.Max, stamina.Max);
    }

    public void AddMoney()
    {
        if (Allowed) PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, moneyForAdd, false);
    }

    public void AddGems()
    {
        if (Allowed) PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Gems, GemsForAdd, false);
    }

    /// <summary>
    /// Grants no weapon itself: it adds the money cheat's amount.
    /// </summary>
    public void GetWeapon() => AddMoney();

    public void CompleteTask()
    {
        if (!Allowed) return;
        var marked = GameEventManager.Current?.MarkedQwest;
        if (marked == null)
        {
            if (GameManager.ShowDebugs) Debug.Log("no marked qwest");
            return;
        }
        // The argument is null when the quest has no current task or that task has no next one.
        marked.MoveToTask(marked.GetCurrentTask()?.NextTask);
    }

    public void Teleport()
    {
        if (!Allowed || Hero == null) return;
        var map = miniMap is { IsDestroyed: false } ? miniMap : miniMap = MiniMap.Instance;
        var mark = map?.UserMark;
        if (mark == null) return;
        // The ray starts 1000 units above the mark and points down, so it meets the highest
        // surface there, even one above the mark's own height.
        var from = mark.transform.position + Vector3.UnitY * TeleportHeight;
        // The map's own icons and trigger volumes are not ground. Nothing under the mark: the hero stays put.
        const int mask = Physics.DefaultRaycastLayers & ~(1 << MarkForMiniMap.MMLayer);
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, float.PositiveInfinity, mask, QueryTriggerInteraction.Ignore)) return;
        PlayerInteractionsManager.Place(Hero, hit.point, Hero.transform.rotation);
    }
}
