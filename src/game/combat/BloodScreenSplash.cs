/*
 * Drives one image's alpha from a countdown: Hit refills it, Update drains it by frame time, and
 * both pass through Apply, which turns the time left into a colour. Awake applies the still empty
 * countdown, so the image starts disabled.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Combat;

/// <summary>A red veil over the screen: a hit shows it at its strongest, and it fades out over a second.</summary>
public sealed class BloodScreenSplash : SceneSingleton<BloodScreenSplash>
{
    public float FadeoutTimer = 1f;
    public float MaxAlpha = 0.5f;
    public Image? Splash;

    [NonSerialized] private float timeout;

    public static BloodScreenSplash? Instance => Registered;

    public float Timeout => timeout;

    public void Hit()
    {
        timeout = FadeoutTimer;
        Apply();
    }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (timeout <= 0f) return;
        timeout -= Time.deltaTime;
        if (timeout < 0f) timeout = 0f;
        Apply();
    }

    private void Apply()
    {
        if (Splash == null) return;
        // Half the fade time left with MaxAlpha 0.5 gives 0.25; a FadeoutTimer of 0 gives 0 and
        // skips the division.
        float a = FadeoutTimer > 0f ? MaxAlpha * Mathf.Clamp01(timeout / FadeoutTimer) : 0f;
        var c = Splash.color;
        Splash.color = new Color(c.r, c.g, c.b, a);
        Splash.enabled = a > 0f;
    }
}
