/*
 * Shows a stat as a slider position and plays a blink when the stat changes. Awake collects the
 * slider, the fill image if a colour is to be set, and the animator's image; UpdateDisplayValue
 * turns current and max into the slider value. OnChanged and the public blink methods all end in
 * Blink, which triggers the animator or, while the bar is inactive or disabled, leaves
 * delayedBlink set for OnEnable to play once.
 */
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>A stat as a slider that blinks when the stat changes. The slider is on the bar's own object.</summary>
public sealed class StatBar : CharacterStatDisplay
{
    public const string BlinkTrigger = "Blink";

    public bool DoSetColor;
    public Color BarColor = Color.white;
    public float fillAmountPercent = 1f;
    public Image? fillImage;
    public Slider? slider;
    public bool DoBlink = true;
    public Animator? BlinkingAnimator;
    public Image? blinkingImage;
    public bool delayedBlink;
    public float dx;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider == null)
        {
            Debug.LogError("Can't find Slider");
            enabled = false;
        }
        if (DoSetColor) SetBarColor();

        BlinkingAnimator ??= GetComponentInChildren<Animator>(true);
        if (BlinkingAnimator == null)
        {
            Debug.LogError("Can't find blinkingAnimator");
        }
        else
        {
            blinkingImage = BlinkingAnimator.gameObject.GetComponent<Image>();
            if (blinkingImage == null) Debug.LogError("Can't find blinkingImage");
        }
        base.Awake();
    }

    private void SetBarColor()
    {
        var fillRect = slider?.fillRect;
        if (fillRect == null)
        {
            Debug.LogError("Can't set the color because fillRect is null");
            return;
        }
        fillImage = fillRect.gameObject.GetComponent<Image>();
        if (fillImage == null)
        {
            Debug.LogError("Can't set the color because can't find Image");
            return;
        }
        fillImage.color = BarColor;
    }

    protected override void OnEnable()
    {
        if (!delayedBlink || blinkingImage == null) return;
        delayedBlink = false;
        // With DoSetColor on, the image still holds the colour of the last Blink call, so the
        // postponed blink plays in it.
        Blink(blinkingImage.color);
    }

    public override void UpdateDisplayValue()
    {
        // With current 30, max 120 and fillAmountPercent 0.5, dx is 0.25 and the slider gets
        // 0.125. A max of 0 gives dx 0 instead of NaN or infinity.
        dx = max != 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
        if (slider != null) slider.value = fillAmountPercent * dx;
    }

    public override void OnChanged(float amount)
    {
        if (DoBlink) Blink(BarColor);
    }

    public void BlinkRed() => Blink(new Color(1f, 0f, 0f, 1f));

    public void BlinkGreen() => Blink(new Color(0f, 1f, 0f, 1f));

    public void Blink(Color color)
    {
        // A missing or destroyed animator or image ends the call before delayedBlink is set.
        if (BlinkingAnimator is not { IsDestroyed: false } || blinkingImage is not { IsDestroyed: false }) return;
        // The blink animation raises the alpha itself.
        if (DoSetColor) blinkingImage.color = new Color(color.r, color.g, color.b, 0f);
        if (gameObject.activeInHierarchy && enabled) BlinkingAnimator.SetTrigger(BlinkTrigger);
        else delayedBlink = true;
    }
}
