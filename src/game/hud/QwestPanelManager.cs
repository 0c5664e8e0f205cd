using Ironvale.Platform.Scene;
using Ironvale.Platform.Rendering;
using Ironvale.Game.Missions;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// The active quests on the pause screen: record 0 says there are none, records 1 onward show one quest each
/// (as many as there are records); the marked quest's line has its own background. Rebuilt each time it opens.
/// </summary>
public sealed class QwestPanelManager : Behaviour
{
    public Sprite? markSprite;
    public Sprite? defaultSprite;
    public List<QwestUIRecord> Records = new();

    protected override void OnEnable() => Reload();

    public void Reload()
    {
        var hub = GameEventManager.Current;
        if (hub == null) return;
        foreach (var r in Records)
        {
            r.gameObject.SetActive(false);
            r.Qwest = null;
        }
        var active = hub.ActiveQwests;
        for (int i = 0; i < active.Count && i + 1 < Records.Count; i++)
        {
            var record = Records[i + 1];
            record.gameObject.SetActive(true);
            record.Qwest = active[i];
            if (record.StatusText != null) record.StatusText.text = active[i].GetQwestStatus();
        }
        if (Records.Count > 0) Records[0].gameObject.SetActive(active.Count == 0);
        foreach (var r in Records)
        {
            if (r.Background == null || r.Qwest == null) continue;
            r.Background.sprite = r.Qwest == hub.MarkedQwest ? markSprite : defaultSprite;
        }
    }
}
