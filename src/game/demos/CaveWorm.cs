/*
 * Maps the animation state kept by the enemy base class to a clip and a target speed, then eases
 * the speed toward that target. The eased value goes to agentSpeed, so clip changes and crawling
 * speed come from the same switch.
 */
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Demos;

/// <summary>A cave worm: plays one clip per state and crawls at its eased target speed (2 m/s on the move).</summary>
public sealed class CaveWorm : EnemyAI
{
    public AnimationClip? ClipIdle;
    public AnimationClip? ClipMove;
    public AnimationClip? ClipAttack;
    public AnimationClip? ClipDead;

    private Animation? animation;
    private float target;
    /// <summary>
    /// Lets the death clip start once; when it ended, IsPlaying would turn false and Play would
    /// start it again.
    /// </summary>
    private bool deadPlayed;

    protected override void Start()
    {
        base.Start();
        animation = GetComponent<Animation>() ?? GetComponentInChildren<Animation>();
    }

    protected override void UpdateAnimState()
    {
        switch (animState)
        {
            case AnimationState.Idle:
                Play(ClipIdle);
                if (agent != null && agent.enabled) agent.isStopped = true;
                target = 0f;
                break;
            case AnimationState.Walk:
                Play(ClipMove);
                target = 2f;
                break;
            case AnimationState.Attack:
                Play(ClipAttack);
                target = 0.5f;
                break;
            case AnimationState.Dead:
                if (!deadPlayed)
                {
                    deadPlayed = true;
                    Play(ClipDead);
                }
                if (agent != null && agent.enabled) agent.isStopped = true;
                target = 0.5f;
                break;
            // Run keeps the target it had.
        }
        // Closes a share of the gap per call: at 0.02 s that is a tenth, so from 0 toward 2 the
        // speed goes 0.2, then 0.38.
        targetSpeed = Mathf.Lerp(targetSpeed, target, Time.deltaTime * 5f);
        agentSpeed = targetSpeed;
    }

    private void Play(AnimationClip? clip)
    {
        // A clip already playing is left alone, as repeated calls would keep restarting the fade.
        if (animation == null || clip == null || animation.IsPlaying(clip.name)) return;
        animation.CrossFade(clip.name, 0.2f);
    }

    public override void OnDie()
    {
        // Tested before the base call, so a worm that is already dead is not counted again.
        if (Dead) return;
        base.OnDie();
        if (ZombieHUD.Instance is { } hud) hud.worms++;
    }
}
