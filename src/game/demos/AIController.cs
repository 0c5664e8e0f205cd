/*
 * Turns player orders into motor input in two phases. Update reads clicks or the role-play stick,
 * which set the agent's destination through SetTarget, then decides whether the enemy is in reach,
 * and only then builds motorInput, since that step depends on the attack decision. FixedUpdate
 * hands the latest motorInput to the motor on each physics step. A remote human is skipped in
 * both.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Demos;

/// <summary>
/// Drives a character through its motor from the strategy and role-play input: a clicked point is walked to over
/// the navigation mesh (a click on someone makes him the enemy, attacked once in reach); the role-play stick
/// steers toward a point ten metres ahead. The agent only plans; the motor moves the body.
/// </summary>
public sealed class AIController : Behaviour
{
    public const string PlayerTag = "Player";
    public const float EnemyPickRadius = 2f;

    public float AttackDistance = 5f;
    public float TargetChangeTolerance = 1f;
    public float TargetLookOffset = 1.4f;

    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public AnimationController? animController;
    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public InputManager? inputManager;
    [NonSerialized] public Human? human;
    [NonSerialized] public HitEntity? enemyTarget;
    [NonSerialized] public bool attackEnemy;
    [NonSerialized] public bool stickMove;

    private readonly InputFilter velocityFilter = new(10, 1f);
    /// <summary>
    /// Written once per frame by Update and read by FixedUpdate, so several physics steps in one
    /// frame reuse the same input.
    /// </summary>
    private AnimationController.Input motorInput;
    /// <summary>
    /// Holds a reset press until the next physics step consumes it, so a press in a frame without a
    /// step is not lost.
    /// </summary>
    private bool reset;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animController = GetComponent<AnimationController>();
        human = GetComponent<Human>();
        if (agent != null)
        {
            agent.updatePosition = false;
            agent.updateRotation = false;
        }
    }

    protected override void Start()
    {
        inputManager = InputManager.Instance;
        // Starting at the body's own position means a first order within the tolerance of it is
        // ignored.
        targetPos = transform.position;
    }

    public void Activate(bool status)
    {
        enabled = status;
        if (agent != null) agent.enabled = status;
        targetPos = transform.position;
    }

    protected override void Update()
    {
        if (human == null || human.Remote) return;
        var input = inputManager ??= InputManager.Instance;
        // A dead human takes no orders, but the rest of the update still runs so that the reset
        // input can resurrect him.
        if (!human.Dead) ReadOrders(input);
        UpdateEnemy();
        motorInput = MotorInput();
        // Called with false as well, so aiming ends when the enemy is lost, out of reach or the
        // path is gone.
        human.Aim(attackEnemy && agent != null && agent.hasPath);
        if (input.GetInput(InputType.Reset, false))
        {
            reset = true;
            CameraManager.Instance?.GetCurrentCameraMode()?.Reset();
            human.Resurrect();
        }
    }

    protected override void FixedUpdate()
    {
        if (human == null || human.Remote || animController == null) return;
        var step = motorInput;
        // Death is read here rather than in Update, so the step sees the state at the moment it
        // runs.
        step.die = human.Dead;
        step.reset = reset;
        reset = false;
        animController.Move(step);
    }

    private void ReadOrders(InputManager input)
    {
        var waypoint = input.GetInput(InputType.WaypointPos);
        if (waypoint.Valid && waypoint.Value.Kind == InputValue.ValueKind.Vector3)
        {
            var point = waypoint.Value.As<Vector3>();
            // The result replaces any earlier enemy, so a click that finds nobody also calls off
            // the attack. This and stickMove must be set before SetTarget, which reads both to
            // choose the marker.
            enemyTarget = EntityManager.Instance.Find(point, EnemyPickRadius, PlayerTag);
            stickMove = false;
            SetTarget(point);
            // A click wins over the stick in the same frame.
            return;
        }
        var move = input.GetInput(InputType.Move);
        if (input.InputPreset == InputPreset.RPG && move.Valid && move.Value.Kind == InputValue.ValueKind.Vector2)
        {
            var m = move.Value.As<Vector2>();
            var cam = CameraManager.Instance?.UnityCamera?.transform;
            var forward = cam != null ? cam.forward : Vector3.UnitZ;
            var right = cam != null ? cam.right : Vector3.UnitX;
            forward.Y = 0f;
            // A camera looking straight down leaves almost nothing after flattening; the threshold
            // avoids normalizing a zero vector.
            if (forward.LengthSquared() > 1e-8f) forward = Vector3.Normalize(forward);
            stickMove = true;
            // The stick's deflection scales the distance: (0, 1) aims 10 m ahead, (0, 0.5) only 5
            // m.
            SetTarget(transform.position + (forward * m.Y + right * m.X) * 10f);
        }
    }

    /// <summary>Walks to <paramref name="p"/> when it is more than the tolerance from the present target.</summary>
    public void SetTarget(Vector3 p)
    {
        // With the stick held, the target moves along with the body, so this limits replanning to
        // about once per metre instead of once per frame.
        if ((p - targetPos).Length() <= TargetChangeTolerance) return;
        targetPos = p;
        if (agent != null && agent.enabled && agent.isOnNavMesh) agent.SetDestination(p);
        // The white marker is for plain ground clicks; an enemy gets the red one from UpdateEnemy,
        // and stick steering gets none.
        if (enemyTarget == null && !stickMove && RTSProjector.Instance is { } marker) marker.Project(p, Color.white);
    }

    private void UpdateEnemy()
    {
        // Recomputed from scratch each frame, so the early returns below leave the attack off.
        attackEnemy = false;
        if (enemyTarget == null) return;
        if (enemyTarget.IsDestroyed || enemyTarget.Dead)
        {
            enemyTarget = null;
            // Without a path MotorInput returns the standing input, so the body stops walking to
            // the dead enemy.
            agent?.ResetPath();
            return;
        }
        RTSProjector.Instance?.Project(enemyTarget.transform.position, Color.red);
        // Squared distances avoid a square root: 4.9 m gives 24.01 < 25 and attacks, exactly 5 m
        // does not.
        attackEnemy = Vector3.DistanceSquared(enemyTarget.transform.position, transform.position) < AttackDistance * AttackDistance;
    }

    private AnimationController.Input MotorInput()
    {
        var position = transform.position;
        var result = new AnimationController.Input
        {
            lookPos = position + transform.forward + Vector3.UnitY * TargetLookOffset,
            smoothAimRotation = true,
        };
        // Without a usable path the motor gets no movement, only a look point straight ahead.
        if (agent == null || !agent.enabled || !agent.hasPath) return result;
        if (attackEnemy && enemyTarget != null)
        {
            human!.Attack(enemyTarget);
            // Stopping keeps the path, which Aim in Update requires, and lets the walking branch
            // resume if the enemy moves out of reach.
            agent.isStopped = true;
            result.camMove = FilteredDirection.Next(velocityFilter, transform.forward);
            result.lookPos = enemyTarget.transform.position + Vector3.UnitY * 1.6f;
        }
        else if ((agent.destination - position).LengthSquared() > 1f)
        {
            agent.isStopped = false;
            result.camMove = FilteredDirection.Next(velocityFilter, agent.steeringTarget - position);
            result.lookPos = position + result.camMove + Vector3.UnitY * TargetLookOffset;
            // Full forward input, with the heading carried by camMove. Within 1 m of the
            // destination this branch is skipped and the character stands.
            result.inputMove = new Vector3(0f, 1f, 0f);
        }
        return result;
    }
}
