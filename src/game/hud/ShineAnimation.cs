using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>Sweeps the shine on its object along a curve in real time, so it also runs while the game is paused.</summary>
public sealed class ShineAnimation : Behaviour
{
    public FloatCurve animCurve = new();

    /// <summary>The curve repeats after its last key (its wrap mode).</summary>
    public bool loopCurve = true;

    public float speed = 1f;

    private float t;
    private UIColorShine? m_UIColorShine;

    protected override void OnEnable()
    {
        t = 0f;
        m_UIColorShine = GetComponent<UIColorShine>();
    }

    protected override void Update()
    {
        t += speed * Time.unscaledDeltaTime;
        if (m_UIColorShine == null) return;
        float at = loopCurve && animCurve.duration > 0f ? t % animCurve.duration : t;
        m_UIColorShine.shinePositon = animCurve.Evaluate(at, loopCurve);
    }
}
