using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>
/// The achievement list of the main menu: no game scene is running, so the lines come from a template of the
/// quest hub (its achievements) and the saved records alone.
/// </summary>
public sealed class AchievmentsViewController : Behaviour
{
    public Transform? achievHolder;
    public AchievementPanelItem? AchievPanelItem;
    public GameObject? GameEventManagerPrefab;

    protected override void OnEnable()
    {
        if (achievHolder == null || AchievPanelItem == null) return;
        for (int i = achievHolder.childCount - 1; i >= 0; i--) Object.Destroy(achievHolder.GetChild(i).gameObject);
        if (GameEventManagerPrefab == null) return;
        foreach (var a in GameEventManagerPrefab.GetComponentsInChildren<Achievement>(true))
        {
            var item = Object.Instantiate(AchievPanelItem.gameObject).GetComponent<AchievementPanelItem>()!;
            item.transform.SetParent(achievHolder, false);
            item.transform.localScale = System.Numerics.Vector3.One;
            item.gameObject.SetActive(true);
            if (!BaseProfile.HasKey(a.achievementName))
            {
                item.ShowInfo(a);
                item.HideProgress();
                continue;
            }
            item.Fill(a, BaseProfile.ResolveValue(a.achievementName, new Achievement.SaveLoadAchievmentStruct(false, 0, 0)));
        }
    }
}
