using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;

namespace Ironvale.Game.Npc;

/// <summary>
/// The combat behaviour in its plain form: keeps the characters that attacked it as targets, closes in on the
/// nearest living one and attacks it with its weapon, or, for a coward, runs away; with no target left it goes
/// back to its quiet behaviour when told to. The motor and the weapon owner do the rest.
/// </summary>
public class SmartHumanoidController : BaseControllerNPC
{
    /// <summary>A coward stops running this far from its attacker.</summary>
    public float SafeDistance = 30f;

    /// <summary>Beyond this distance a target is given up.</summary>
    public float LoseTargetDistance = 80f;

    public SmartHumanoidWeaponController? WeaponController;

    /// <summary>The move asked for when closing in (1 is a sprint); a coward runs away at full speed.</summary>
    public float RunAmount = 0.8f;

    [NonSerialized] private readonly List<HitEntity> personalTargets = new();
    [NonSerialized] private SmartHumanoidAnimationController? animationController;
    [NonSerialized] private bool backToDummy;
    [NonSerialized] private HitEntity? currentTarget;

    public SmartHumanoidAnimationController? AnimationController => animationController;

    public HitEntity? CurrentTarget => currentTarget;

    public IReadOnlyList<HitEntity> PersonalTargets => personalTargets;

    public bool BackToDummyLogic => backToDummy;

    protected override void Awake()
    {
        if (WeaponController == null) WeaponController = GetComponent<SmartHumanoidWeaponController>();
    }

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        personalTargets.Clear();
        backToDummy = false;
        currentTarget = null;
        animationController = npc.GetComponent<SmartHumanoidAnimationController>();
        animationController?.Init(npc);
        WeaponController?.Init(npc);
    }

    public override void DeInit()
    {
        WeaponController?.DeInit();
        animationController?.DeInit();
        animationController = null;
        personalTargets.Clear();
        currentTarget = null;
        backToDummy = false;
        base.DeInit();
    }

    public override void OnNpcHit(HitEntity? disturber)
    {
        if (disturber != null) AddPersonalTarget(disturber);
    }

    public void AddPersonalTarget(HitEntity target)
    {
        var npc = CurrentControlledNpc;
        if (npc != null && target == npc.StatusNpc) return;
        if (!personalTargets.Contains(target)) personalTargets.Add(target);
    }

    /// <summary>Once it has nothing left to fight, the character returns to its quiet controller.</summary>
    public void InitBackToDummyLogic() => backToDummy = true;

    private bool IsCoward =>
        CurrentControlledNpc?.SpecificNpcLinks is { SmartActionType: SpecificNPCLinks.ActionType.Coward };

    protected override void Update()
    {
        var npc = CurrentControlledNpc;
        if (!IsInited || npc == null) return;
        var pos = npc.transform.position;
        currentTarget = ChooseTarget(pos);
        if (currentTarget == null || (IsCoward && Vector3.Distance(pos, currentTarget.transform.position) > SafeDistance))
        {
            if (backToDummy)
            {
                npc.ChangeController(npc.QuietControllerType);
                return;
            }
            Stand(pos);
            return;
        }
        var targetPos = currentTarget.transform.position;
        var to = targetPos - pos;
        to.Y = 0f;
        float distance = to.Length();
        var dir = distance > 1e-4f ? to / distance : npc.transform.forward;
        var input = new SmartHumanoidAnimationController.Input { LookPos = targetPos + currentTarget.NPCShootVectorOffset };
        if (IsCoward)
        {
            input.CamMove = -dir;
            input.AttackState = WeaponController?.UpdateAttackState(false);
            animationController?.Move(input);
            return;
        }
        var weapon = WeaponController?.CurrentWeapon;
        float reach = weapon is RangedWeapon r ? MathF.Min(r.RangedFireDistanceNPC, r.AttackDistance) : weapon != null ? weapon.AttackDistance : 1.2f;
        bool inReach = distance <= reach;
        bool facing = Vector3.Dot(npc.transform.forward, dir) > 0.9f;
        if (inReach) WeaponController?.Attack(currentTarget);
        var attack = WeaponController?.UpdateAttackState(inReach && facing);
        input.AttackState = attack;
        if (!inReach) input.CamMove = dir * RunAmount;
        else
        {
            // Turn on the spot towards the target: a small push along the facing gives the motor its turn.
            var local = npc.transform.InverseTransformDirection(dir);
            input.CamMove = facing ? Vector3.Zero : npc.transform.TransformDirection(Vector3.Normalize(new Vector3(local.X, 0f, MathF.Max(local.Z, 0.05f)))) * 0.05f;
        }
        animationController?.Move(input);
    }

    private void Stand(Vector3 pos)
    {
        var npc = CurrentControlledNpc!;
        var input = new SmartHumanoidAnimationController.Input
        {
            LookPos = pos + npc.transform.forward,
            AttackState = WeaponController?.UpdateAttackState(false),
        };
        animationController?.Move(input);
    }

    private HitEntity? ChooseTarget(Vector3 pos)
    {
        HitEntity? best = null;
        float bestD = float.MaxValue;
        for (int i = personalTargets.Count - 1; i >= 0; i--)
        {
            var t = personalTargets[i];
            if (t == null || t.IsDestroyed || t.Dead || !t.gameObject.activeInHierarchy)
            {
                personalTargets.RemoveAt(i);
                continue;
            }
            float d = Vector3.Distance(pos, t.transform.position);
            if (d > LoseTargetDistance)
            {
                personalTargets.RemoveAt(i);
                continue;
            }
            if (d < bestD)
            {
                bestD = d;
                best = t;
            }
        }
        return best;
    }
}
