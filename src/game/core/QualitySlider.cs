/*
 * Shows the stored far clip and writes the player's changes back, either through the manager,
 * which also updates camera and fog, or to the profile alone when ApplyNow is off.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Core;

/// <summary>The settings slider of the far clip (250 to 650 m).</summary>
public sealed class QualitySlider : Behaviour
{
    public bool ApplyNow;

    private Slider? slider;
    private QualityManager? manager;

    protected override void Awake()
    {
        slider = GetComponentInChildren<Slider>(true);
        if (slider != null)
        {
            // The range is set before the listener is added, so a value change it may cause does
            // not reach Changed.
            slider.minValue = QualityManager.MinFarClipPlane;
            slider.maxValue = QualityManager.MaxFarClipPlane;
            slider.onValueChanged.AddListener(Changed);
        }
        manager = QualityManager.Current;
        if (manager != null) manager.updateQuality += Refresh;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (manager != null) manager.updateQuality -= Refresh;
        slider?.onValueChanged.RemoveListener(Changed);
    }

    /// <summary>
    /// Set without notifying, or showing the stored value would call Changed and write it again.
    /// </summary>
    public void Refresh() => slider?.SetValueWithoutNotify(QualityManager.FarClipPlane);

    private void Changed(float value)
    {
        if (ApplyNow) QualityManager.Instance.ChangeCameraCliping(value);
        else QualityManager.FarClipPlane = (int)value;
    }
}
