using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>One upgrade button: its stat, its tab, its picture (dimmed while the level gate is closed) and its level bar.</summary>
public sealed class UpgradeElement : Behaviour
{
    public PanelsList panel = PanelsList.none;
    public StatsList stat = StatsList.none;
    public Image? ButtonImage;
    /// <summary>Shows the level 0 to 5; its range is set on the slider.</summary>
    public Slider? progressBar;

    protected override void Start()
    {
        if (progressBar != null) progressBar.value = StatsManager.GetStat(stat);
    }

    protected override void OnEnable() => UpdateButtonImage();

    /// <summary>Bound to the button.</summary>
    public void Upgrade()
    {
        UpgradeManager.Instance?.Upgrade(this);
        UpdateButtonImage();
    }

    public void UpdateButtonImage()
    {
        var manager = UpgradeManager.Instance;
        if (ButtonImage == null || manager == null) return;
        ButtonImage.color = manager.EnoughLevelForStatUping(this) ? Color.white : new Color(1f, 1f, 1f, 0.3f);
    }

    /// <summary>Bound to the tab button.</summary>
    public void SwitchButton() => UpgradeManager.Instance?.SwitchBackground(panel);
}
