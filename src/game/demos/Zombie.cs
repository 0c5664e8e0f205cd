using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Demos;

/// <summary>
/// A zombie: walks at half speed, runs once hurt, limps in half of the cases ("Injured"); its animator reads the
/// eased speed, and its agent speed follows the speed curve of <see cref="AgentSpeedFor"/>.
/// </summary>
public sealed class Zombie : EnemyAI
{
    public Animator? animator;
    public bool injured;

    protected override void Start()
    {
        base.Start();
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.applyRootMotion = false;
        injured = Random.value > 0.5f;
    }

    /// <summary>Metres per second at eased speed <paramref name="s"/>: twice it up to a half, then steeper from 0.5.</summary>
    public static float AgentSpeedFor(float s) => s <= 0.5f ? 2f * s : (s - 0.5f) * 7f + 0.5f;

    protected override void UpdateAnimState()
    {
        float target;
        switch (animState)
        {
            case AnimationState.Idle:
                target = 0f;
                if (agent != null && agent.enabled) agent.isStopped = true;
                break;
            case AnimationState.Walk:
            case AnimationState.Attack:
                target = 0.5f;
                break;
            case AnimationState.Run:
                target = 1f;
                break;
            default:
                // Dead: the speed starts again from nothing toward what it was.
                if (agent != null && agent.enabled) agent.isStopped = true;
                target = targetSpeed;
                targetSpeed = 0f;
                break;
        }
        targetSpeed = Mathf.Lerp(targetSpeed, target, Time.deltaTime * 5f);
        float s = targetSpeed;
        agentSpeed = AgentSpeedFor(s);
        if (animator != null)
        {
            animator.SetFloat("Speed", s);
            animator.SetBool("Injured", injured);
        }
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        if (ZombieHUD.Instance is { } hud) hud.zombies++;
        animator?.SetBool("Die", true);
    }
}
