/*
 * Each MoveTo or RotateTo call records the transform's current position or rotation as the start
 * and queues one tween. FixedUpdate hands the step time to Advance, which ages the queued tweens,
 * applies their fractions and runs a callback on completion. Finished tweens are gathered in a
 * second list and removed only after the pass, so indexes stay valid during it.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

/// <summary>
/// Moves and turns transforms over a fixed time, stepped with physics. One per scene, made on first use as the
/// object "Tweener". Main thread only.
/// </summary>
public sealed class Tweener : SceneSingleton<Tweener>
{
    public delegate void OnFinish();

    public abstract class Tween
    {
        public Transform Transform = null!;
        public float Time;
        /// <summary>
        /// Seconds elapsed so far, counted up from zero until it reaches Time.
        /// </summary>
        public float Timeout;
        public OnFinish? callback;

        public abstract void Apply(float fraction);
    }

    public sealed class TweenPos : Tween
    {
        public Vector3 TargetPos;
        public Vector3 StartPos;

        public override void Apply(float fraction) => Transform.position = Vector3.Lerp(StartPos, TargetPos, fraction);
    }

    public sealed class TweenRot : Tween
    {
        public Quaternion TargetRot;
        public Quaternion StartRot;

        public override void Apply(float fraction) => Transform.rotation = Quat.Slerp(StartRot, TargetRot, fraction);
    }

    private readonly List<Tween> tweens = new();
    private readonly List<Tween> finished = new();

    public static Tweener Instance => RegisteredOrCreated(static () => FindObjectOfType<Tweener>() ?? new GameObject("Tweener").AddComponent<Tweener>());

    protected override bool FirstWins => true;

    public int Count => tweens.Count;

    /// <summary>
    /// An earlier move of the same transform keeps running too; the one later in the list writes
    /// last.
    /// </summary>
    public void MoveTo(Transform trans, Vector3 targetPos, float time, OnFinish? onFinish = null) =>
        tweens.Add(new TweenPos { Transform = trans, Time = time, StartPos = trans.position, TargetPos = targetPos, callback = onFinish });

    public void RotateTo(Transform trans, Quaternion rot, float time, OnFinish? onFinish = null) =>
        tweens.Add(new TweenRot { Transform = trans, Time = time, StartRot = trans.rotation, TargetRot = rot, callback = onFinish });

    protected override void FixedUpdate() => Advance(Time.deltaTime);

    /// <summary>One step of every running tween.</summary>
    public void Advance(float dt)
    {
        // Count is read again each turn, so a tween queued by a callback gets its first step in
        // this same pass.
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            // A destroyed target drops its tween without running the callback.
            if (tw.Transform == null || tw.Transform.IsDestroyed)
            {
                finished.Add(tw);
                continue;
            }
            tw.Timeout += dt;
            // With Time 2 and Timeout 0.5 the fraction is 0.25; a zero or negative Time reaches
            // the target on the first step.
            float f = tw.Time > 0f ? Math.Clamp(tw.Timeout / tw.Time, 0f, 1f) : 1f;
            tw.Apply(f);
            if (tw.Timeout >= tw.Time)
            {
                // Runs after Apply, so the callback finds the transform already at its target.
                tw.callback?.Invoke();
                finished.Add(tw);
            }
        }
        if (finished.Count == 0) return;
        foreach (var tw in finished) tweens.Remove(tw);
        finished.Clear();
    }
}
