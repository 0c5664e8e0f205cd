using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Core;

/// <summary>The settings slider of the traffic: sets the vehicle and pedestrian counts together.</summary>
public sealed class TrafficSlider : Behaviour
{
    private static readonly ServiceKey<Slider> densitySlot = new("TrafficSlider.DensitySlider");

    /// <summary>The slider of the last traffic slider made.</summary>
    public static Slider? DensitySlider => densitySlot.Get();

    private Slider? slider;

    protected override void Awake()
    {
        slider = GetComponentInChildren<Slider>(true);
        if (slider == null) return;
        slider.minValue = QualityManager.MinCountPedestrians;
        slider.maxValue = QualityManager.MaxCountPedestrians;
        slider.wholeNumbers = true;
        densitySlot.Set(slider);
        slider.onValueChanged.AddListener(Changed);
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        if (slider == null) return;
        slider.onValueChanged.RemoveListener(Changed);
        densitySlot.Release(slider);
    }

    /// <summary>Shows the stored pedestrian count on the current traffic slider.</summary>
    public static void Refresh() => DensitySlider?.SetValueWithoutNotify(QualityManager.CountPedestrians);

    private void Changed(float value)
    {
        var q = QualityManager.Instance;
        q.SetCountVehicles((int)value);
        q.SetCountPedestrians((int)value);
    }
}
