using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// A particle system that runs for a while after its object is switched on: one particle at once, then, while it
/// emits, a delay and a fade span are spent in turn, after which it stops.
/// </summary>
public sealed class FadeOutParticles : Behaviour
{
    public float DelayBeforeFade;
    public float StartedFadeProgress = 1f;
    public ParticleSystem? emitter;

    [NonSerialized] private float delayTimer;
    [NonSerialized] private float fadeOutProgress;

    public float FadeOutProgress => fadeOutProgress;

    protected override void Awake() => emitter ??= GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        delayTimer = DelayBeforeFade;
        fadeOutProgress = StartedFadeProgress;
        emitter?.Emit(1);
    }

    protected override void Update()
    {
        if (emitter == null || !emitter.isEmitting) return;
        float dt = Time.deltaTime;
        if (delayTimer > 0f)
        {
            delayTimer -= dt;
            return;
        }
        fadeOutProgress -= dt;
        if (fadeOutProgress <= 0f) emitter.Stop();
    }
}
