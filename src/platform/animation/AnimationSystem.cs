using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Evaluates the enabled animators and legacy animations at their points of the frame: normal and unscaled ones
/// after Update and routines, physics ones inside each fixed step. Main thread only.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<Animation> animations = new();
    private readonly List<Animator> scratch = new();
    private readonly List<Animation> animationScratch = new();

    public int AnimatorCount => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    internal void Add(Animation a)
    {
        if (!animations.Contains(a)) animations.Add(a);
    }

    internal void Remove(Animation a) => animations.Remove(a);

    public override void FixedStep(float dt) => Run(AnimatorUpdateMode.AnimatePhysics, dt, dt);

    public override void Animate(float dt)
    {
        float unscaled = Engine.Clock.UnscaledDeltaTime;
        Run(AnimatorUpdateMode.Normal, dt, unscaled);

        // A callback may disable or destroy animations while we walk them: walk a copy.
        animationScratch.Clear();
        animationScratch.AddRange(animations);
        for (int i = 0; i < animationScratch.Count; i++)
        {
            var a = animationScratch[i];
            if (a.isActiveAndEnabled) a.Evaluate(dt);
        }
        animationScratch.Clear();
    }

    private void Run(AnimatorUpdateMode pass, float dt, float unscaled)
    {
        scratch.Clear();
        scratch.AddRange(animators);
        for (int i = 0; i < scratch.Count; i++)
        {
            var a = scratch[i];
            if (!a.isActiveAndEnabled) continue;
            var mode = a.updateMode;
            if (pass == AnimatorUpdateMode.AnimatePhysics)
            {
                if (mode == AnimatorUpdateMode.AnimatePhysics) a.Evaluate(dt);
            }
            else if (mode == AnimatorUpdateMode.Normal) a.Evaluate(dt);
            else if (mode == AnimatorUpdateMode.UnscaledTime) a.Evaluate(unscaled);
        }
        scratch.Clear();
    }
}
