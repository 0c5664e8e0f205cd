/*
 * Binds a slider to one volume. Awake loads the stored value and then starts listening; Changed
 * sends each move to the current LocalSoundManager, or to SoundManager when there is none.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Core;

/// <summary>The settings slider of one volume: shows the stored value when created and sets it when moved.</summary>
public sealed class SoundSliderController : Behaviour
{
    public SoundType SoundType;

    private Slider? slider;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider == null) return;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // Set without notifying, so that showing the stored value does not write it back.
        slider.SetValueWithoutNotify(SoundManager.instance.GetValueByType(SoundType));
        slider.onValueChanged.AddListener(Changed);
    }

    protected override void OnDestroy() => slider?.onValueChanged.RemoveListener(Changed);

    private void Changed(float value)
    {
        var local = LocalSoundManager.Current;
        // Only Music is told apart; Sound and GameSound take the same path.
        if (SoundType == SoundType.Music) { if (local != null) local.SetMusicVolume(value); else SoundManager.instance.SetMusicValue(value); }
        else if (local != null) local.SetSoundVolume(value);
        else SoundManager.instance.SetSoundValue(value);
    }
}
