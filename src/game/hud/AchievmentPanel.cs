using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>
/// The achievement list of the pause menu: one line per achievement of the scene's hub, filled from the live
/// records each time the list opens; the lines go back to the pool when it closes.
/// </summary>
public sealed class AchievmentPanel : Behaviour
{
    public Transform? achievHolder;
    public AchievementPanelItem? AchievPanelItem;
    public readonly List<AchievementPanelItem> achievItems = new();

    private readonly List<AchievementPanelItem> pool = new();

    protected override void OnEnable()
    {
        var hub = GameEventManager.Current;
        if (hub == null || AchievPanelItem == null || achievHolder == null) return;
        foreach (var a in hub.AllAchievements)
        {
            var item = Take();
            item.transform.SetParent(achievHolder, false);
            item.transform.SetAsLastSibling();
            item.transform.localScale = System.Numerics.Vector3.One;
            item.gameObject.SetActive(true);
            item.Fill(a, a.achiveParams);
            achievItems.Add(item);
        }
    }

    protected override void OnDisable()
    {
        foreach (var item in achievItems)
        {
            item.gameObject.SetActive(false);
            pool.Add(item);
        }
        achievItems.Clear();
    }

    private AchievementPanelItem Take()
    {
        if (pool.Count == 0) return Object.Instantiate(AchievPanelItem!.gameObject).GetComponent<AchievementPanelItem>()!;
        var item = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return item;
    }
}
