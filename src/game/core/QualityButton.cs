/*
 * Awake subscribes to the manager's updateQuality, so a click on one button refreshes the others
 * as well. Refresh compares the level stored in the profile with the button's own and shows one of
 * the two state objects.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Core;

/// <summary>A settings button for one quality level; its selected look shows while that level is the current one.</summary>
public sealed class QualityButton : Behaviour
{
    public bool ApplyNow;
    public QualityLvls QualityLvl;
    public GameObject? OnStateObject;
    public GameObject? OffStateObject;

    private QualityManager? manager;
    private Button? button;

    protected override void Awake()
    {
        // The instance is kept so that OnDestroy unsubscribes from the same manager; without one,
        // the look is refreshed only on enable.
        manager = QualityManager.Current;
        if (manager != null) manager.updateQuality += Refresh;
        button = GetComponent<Button>();
        button?.onClick.AddListener(Click);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (manager != null) manager.updateQuality -= Refresh;
        button?.onClick.RemoveListener(Click);
    }

    public void Refresh()
    {
        bool on = QualityManager.QualityLvl == QualityLvl;
        OnStateObject?.SetActive(on);
        OffStateObject?.SetActive(!on);
    }

    public void Click() => QualityManager.Instance.ChangeQuality(QualityLvl, ApplyNow);
}
