using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>
/// The quiet behaviour: stand, or walk to a point with the walk animation moving the body, turning towards it, and
/// wait while something stands in front. Any hit, whoever dealt it, turns the character into the combat AI.
/// </summary>
public class SimpleHumanoidController : BaseControllerNPC
{
    private static readonly int WalkHash = Platform.Animation.Animator.StringToHash("Walk");

    public bool DebugLog_SimpleHumanoidController;
    public float StoppingDistance = 1f;
    public float RotateSpeed = 1f;

    /// <summary>The sensor ahead; when not set, the one on the character's body.</summary>
    public DummyNPCSensor? ObstacleSensor;

    public Vector3 MovePoint;

    [NonSerialized] private bool isMoving;
    [NonSerialized] private DummyNPCSensor? sensor;

    public bool IsMoving => isMoving;

    /// <summary>The sensor in use for the current character, or null.</summary>
    public DummyNPCSensor? Sensor => sensor;

    protected bool SensorAllowsMoving => sensor == null || sensor.CanMove;

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        MovePoint = npc.transform.position;
        sensor = ObstacleSensor != null ? ObstacleSensor : npc.GetComponentInChildren<DummyNPCSensor>();
        isMoving = false;
    }

    public override void DeInit()
    {
        var npc = CurrentControlledNpc;
        if (npc?.NPCAnimator != null) npc.NPCAnimator.SetBool(WalkHash, false);
        isMoving = false;
        sensor = null;
        base.DeInit();
    }

    public override void OnNpcHit(HitEntity? disturber) => BecomeSmartOnHit(disturber);

    public void SetMovePoint(Vector3 point) => MovePoint = point;

    public void MoveToPoint(Vector3 point) => MovePoint = point;

    public void StayOnPosition()
    {
        var npc = CurrentControlledNpc;
        if (npc != null) MovePoint = npc.transform.position;
    }

    protected override void Update()
    {
        var npc = CurrentControlledNpc;
        if (!IsInited || npc == null) return;
        RefreshMoving();
        LerpLookToPoint(MovePoint);
        npc.NPCAnimator?.SetBool(WalkHash, isMoving);
    }

    /// <summary>Whether the character should walk: the move point is further than the stopping distance and nothing blocks it.</summary>
    protected void RefreshMoving()
    {
        var npc = CurrentControlledNpc;
        isMoving = npc != null && Vector3.Distance(npc.transform.position, MovePoint) > StoppingDistance && SensorAllowsMoving;
    }

    /// <summary>Turns towards the point: faster the further it lies to the side or behind.</summary>
    public void LerpLookToPoint(Vector3 point)
    {
        var npc = CurrentControlledNpc;
        if (npc == null) return;
        var t = npc.transform;
        var to = point - t.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(to);
        var forward = t.forward;
        float a = 0.5f - 0.5f * Vector3.Dot(d, forward);
        if (a <= float.Epsilon) return;
        float step = MathF.Min(1f, RotateSpeed * Time.deltaTime / a);
        // Between the two yaws rather than the two vectors: facing exactly away still turns.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var from = flat.LengthSquared() > 1e-8f ? Quat.LookRotation(Vector3.Normalize(flat)) : t.rotation;
        t.rotation = Quat.Slerp(from, Quat.LookRotation(d), step);
    }

    private void BecomeSmartOnHit(HitEntity? attacker)
    {
        var npc = CurrentControlledNpc;
        if (npc == null) return;
        if (npc.ChangeController(BaseNPC.NPCControllerType.Smart) is not SmartHumanoidController smart) return;
        smart.InitBackToDummyLogic();
        if (DebugLog_SimpleHumanoidController && GameManager.ShowDebugs) Debug.Log("Attacked by " + (attacker != null ? attacker.name : "nobody"));
        if (attacker != null) smart.AddPersonalTarget(attacker);
    }
}
