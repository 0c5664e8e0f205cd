/*
 * Builds a crowd of characters that share one animator controller, then advances the animation
 * system directly, with no full host step, so the figures leave out the rest of the engine's
 * frame. Run first times frames after a warm-up, then counts managed bytes over further frames of
 * the same crowd. Reacher sits on each character and sets the IK targets from the animator's
 * callback.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.World.Animation;
using Ironvale.World.Rigs;

namespace Ironvale.Bench.Animation;

/// <summary>50 humanoids, one layer with a locomotion blend tree and IK (hand goal and look-at): time and bytes per frame.</summary>
public static class AnimatorBench
{
    private const int Characters = 50;

    public static void Run(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        var controller = new AnimatorController("bench");
        controller.AddParameter("Forward", AnimatorControllerParameterType.Float);
        var layer = controller.AddLayer("Base Layer");
        layer.iKPass = true;
        var tree = new BlendTree("Locomotion", BlendTreeType.Simple1D, "Forward")
            .AddChild(HumanoidClips.Get(HumanoidClips.Idle), 0f)
            .AddChild(HumanoidClips.Get(HumanoidClips.Walk), 0.5f)
            .AddChild(HumanoidClips.Get(HumanoidClips.Run), 1f);
        layer.stateMachine.AddState("Grounded", tree);

        var animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            var hero = HumanoidRig.Create("npc" + i);
            // Ten to a row, 2 units apart: i = 37 stands at x = 14, z = 6.
            hero.transform.position = new Vector3(i % 10 * 2f, 0, i / 10 * 2f);
            var a = hero.AddComponent<Animator>();
            a.avatar = HumanoidRig.Avatar;
            a.runtimeAnimatorController = controller;
            hero.AddComponent<Reacher>();
            animators[i] = a;
        }
        var system = host.Engine.GetSystem<AnimationSystem>();
        int frame = 0;
        // Both measurements call this, so the frame count and the blend inputs run on from one to
        // the other.
        void Frame()
        {
            frame++;
            // The sine is mapped to 0..1, the span of the tree's thresholds; adding i shifts the
            // phase so the characters blend differently within a frame.
            for (int i = 0; i < animators.Length; i++) animators[i].SetFloat("Forward", 0.5f + 0.5f * MathF.Sin((frame + i) * 0.05f), 0.1f, 1f / 60f);
            system.Animate(1f / 60f);
        }

        var samples = BenchReport.Sample(600, Frame, warmup: 120);
        r.Add("animation: 50 humanoids, blend tree + IK, median", BenchReport.Median(samples), "ms", 1.5);
        r.Add("animation: 50 humanoids, blend tree + IK, p95", BenchReport.Percentile(samples, 95), "ms");

        // Counts this thread's allocations only; the 720 frames already run keep first-use costs
        // out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Dividing by 300.0 keeps fractions, so even one stray allocation exceeds the zero budget.
        r.Add("animation: managed bytes per frame", bytes / 300.0, "B", 0);
    }

    private sealed class Reacher : Behaviour
    {
        private Animator? animator;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            animator ??= GetComponent<Animator>();
            var p = transform.position;
            animator!.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            // The offset is added unrotated, so the goal follows the character's position but not
            // its facing.
            animator.SetIKPosition(AvatarIKGoal.RightHand, p + new Vector3(0.3f, 1.3f, 0.4f));
            animator.SetLookAtWeight(1f, 0.2f, 1f, 0f, 0.5f);
            animator.SetLookAtPosition(p + new Vector3(2f, 1.6f, 5f));
        }
    }
}
