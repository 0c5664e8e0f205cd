/*
 * Keeps a toggle and one volume in step in both directions. A player's click reaches Switch, which
 * writes the volume and may move the slider; a change made elsewhere arrives through
 * OnValueChanged, which only redraws the toggle through Show.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Core;

/// <summary>The settings toggle of one volume: off is volume 0; on brings back the stored value (0.5 when that is 0).</summary>
public sealed class SoundButtonToggle : Behaviour
{
    public Slider? ValueSlider;
    public SoundType Type;

    private Toggle? toggle;
    private bool busy;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        SoundManager.instance.AddValueChangeByType(Type, OnValueChanged);
        toggle?.onValueChanged.AddListener(Switch);
    }

    protected override void Start() => Show(SoundManager.instance.GetValueByType(Type) > 0f);

    protected override void OnDestroy()
    {
        SoundManager.instance.RemoveValueChangeByType(Type, OnValueChanged);
        toggle?.onValueChanged.RemoveListener(Switch);
    }

    private void OnValueChanged(float value)
    {
        if (!busy) Show(value > 0f);
    }

    private void Show(bool on) => toggle?.SetIsOnWithoutNotify(on);

    /// <summary>The toggle was switched by the player.</summary>
    public void Switch(bool on)
    {
        var sounds = SoundManager.instance;
        float stored = sounds.GetValueByType(Type);
        // Off stores 0, so a volume of 0.8 switched off and on again comes back as 0.5.
        float value = on ? (stored > 0f ? stored : 0.5f) : 0f;
        // Listeners run inside SetValueByType and hear 0 while muted; busy keeps that from
        // flipping the toggle before Show sets it.
        busy = true;
        try { sounds.SetValueByType(value, Type); }
        finally { busy = false; }
        Show(on);
        if (ValueSlider == null) return;
        if (!on && ValueSlider.value > 0f) ValueSlider.value = 0f;
        else if (on && ValueSlider.value == 0f) ValueSlider.value = value;
    }
}
