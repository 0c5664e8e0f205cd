/*
 * Makes walking the player to a point one action of a cut-scene frame. StartScene looks up the
 * player and starts the Walk coroutine, which waits for him to be on foot, takes him over and then
 * checks for arrival at intervals. FixedUpdate does the moving in between, turning the agent's
 * path into motor input. The two halves share the steering flag, which is set only after the
 * takeover. EndScene undoes the takeover, whether the walk arrived or the manager cut it short.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Missions;

/// <summary>
/// Walks the player to <see cref="EndPosition"/>: his own control is off, his navigation agent plans the way and
/// the motor is steered along it. Ends within <see cref="DistanceToPoint"/> of the point. A walk asked while the
/// player sits in a vehicle or is getting in or out waits until he is out.
/// </summary>
public sealed class CutscenePlayerMoveToPoint : Cutscene
{
    public const float CheckPeriod = 0.25f;

    public float MoveSpeed = 1f;
    public Transform? StartPosition;
    public Transform? EndPosition;
    /// <summary>
    /// Measured on the ground plane, in world units.
    /// </summary>
    public float DistanceToPoint = 0.5f;

    [NonSerialized] private Transform? playerTransform;
    [NonSerialized] private Player? player;
    [NonSerialized] private AnimationController? motor;
    [NonSerialized] private NavMeshAgent? agent;
    [NonSerialized] private InputFilter? velocityFilter;
    [NonSerialized] private Coroutine? walking;
    [NonSerialized] private bool steering;
    [NonSerialized] private readonly AttackState attack = new();

    /// <summary>The walk has taken the player over (he is out of any vehicle).</summary>
    public bool Steering => steering;

    public override void StartScene()
    {
        base.StartScene();
        // A new filter for each run, so directions sampled in an earlier walk cannot bend the
        // start of this one.
        velocityFilter = new InputFilter(10, 1f);
        player = PlayerManager.Instance?.Player;
        motor = PlayerManager.Instance?.AnimationController ?? player?.GetComponent<AnimationController>();
        playerTransform = player?.transform;
        steering = false;
        if (player == null || EndPosition == null)
        {
            // With nobody to walk or nowhere to go the action ends at once, so the frame need not
            // wait for its time to run out.
            EndScene(true);
            return;
        }
        walking = StartCoroutine(Walk());
    }

    private IEnumerator Walk()
    {
        // The manager's frame timer keeps running during this wait, so a long exit from a vehicle
        // uses up the walk's time.
        var wait = Yields.Seconds(CheckPeriod);
        while (player != null && (player.InVehicle || (motor?.IsGettingInOrOut ?? false))) yield return wait;
        if (player == null) yield break;
        player.enabled = false;
        agent = player.GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            // The agent only plans; the motor moves the body, and both writing the transform would
            // pull it two ways.
            agent.updatePosition = false;
            agent.updateRotation = false;
            agent.enabled = true;
        }
        steering = true;
        while (true)
        {
            if (!IsPlaying || Arrived())
            {
                // Cleared first so that EndScene does not stop the coroutine it is being called
                // from.
                walking = null;
                EndScene(true);
                yield break;
            }
            // Asked again at each check, so the path follows an end point that moves.
            if (agent is { enabled: true, isOnNavMesh: true }) agent.SetDestination(EndPosition!.position);
            yield return wait;
        }
    }

    private bool Arrived()
    {
        if (playerTransform == null || EndPosition == null) return true;
        var d = EndPosition.position - playerTransform.position;
        // Height is ignored: an offset of (0.3, 2, 0.3) counts as about 0.42, within the default
        // 0.5.
        d.Y = 0f;
        return d.Length() <= DistanceToPoint;
    }

    protected override void FixedUpdate()
    {
        if (!IsPlaying || !steering || motor == null || playerTransform == null || EndPosition == null) return;
        var here = playerTransform.position;
        var end = EndPosition.position;
        var flat = new Vector2(end.X - here.X, end.Z - here.Z);
        if (agent is { enabled: true, isOnNavMesh: true })
        {
            // The agent does not move the transform, so it must be told where the motor really
            // brought the player.
            agent.nextPosition = here;
            if (agent.hasPath)
            {
                // The next corner of the planned way; standing on it, the way the agent wants to go.
                var corner = agent.steeringTarget;
                var step = new Vector2(corner.X - here.X, corner.Z - here.Z);
                // The limit is a squared length, so this applies within 0.1 of the corner, where
                // the direction to it is unreliable. Without a usable step the straight line to
                // the end point stays.
                if (step.LengthSquared() < 0.01f) step = new Vector2(agent.desiredVelocity.X, agent.desiredVelocity.Z);
                if (step.LengthSquared() > 1e-6f) flat = step;
            }
        }
        if (flat.LengthSquared() > 1e-6f) flat = Vector2.Normalize(flat);
        velocityFilter!.AddSample(flat);
        var smooth = velocityFilter.GetValue();
        // Smoothing can change the length, so it is normalized again to keep the pace at MoveSpeed
        // through turns.
        var move = smooth.LengthSquared() > 1e-6f ? Vector2.Normalize(smooth) * MoveSpeed : Vector2.Zero;
        var input = new AnimationController.Input
        {
            camMove = new Vector3(move.X, 0f, move.Y),
            inputMove = Vector3.Zero,
            lookPos = EndPosition.position + Vector3.UnitY,
            AttackState = attack,
        };
        motor.Move(input);
    }

    public override void EndScene(bool isCheck)
    {
        // Remembered before the flag is cleared: a walk ended while still waiting never switched
        // the player off, so it must not switch him on.
        bool tookOver = steering;
        steering = false;
        if (walking != null) StopCoroutine(walking);
        walking = null;
        if (agent != null && agent.enabled)
        {
            if (agent.isOnNavMesh) agent.ResetPath();
            agent.enabled = false;
        }
        // Control returns before the base call, which may start the next frame and with it another
        // action that takes the player.
        if (tookOver && player != null && !player.IsDestroyed) player.enabled = true;
        base.EndScene(isCheck);
    }
}
