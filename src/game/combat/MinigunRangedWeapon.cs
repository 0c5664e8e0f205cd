/*
 * Gates firing behind a speed counter that state queries raise and FixedUpdate lowers. Until the
 * counter passes the threshold a query answers Idle, so the base class's PrepareAttack refuses the
 * shot; after that the base rules decide. Both sides share lastAttackTime: spin-up and shots
 * refresh it, and the barrel slows only once it is more than AttackDelay plus one second old.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>A firearm whose barrel must spin up through repeated state queries before the first shot.</summary>
public sealed class MinigunRangedWeapon : RangedWeapon
{
    public GameObject? RotatedObject;
    public Transform? RotationAxisY;
    public float RotateToShooting = 10f;
    public float CrankingCounter = 1f;

    [NonSerialized] public float currentRotateSpeed;

    public override RangedAttackState GetRangedAttackState()
    {
        LastGetStateTime = Time.time;
        if (currentRotateSpeed > RotateToShooting) return base.GetRangedAttackState();
        // With the defaults of 10 and 1, queries made every frame need a little over 10 seconds in
        // total.
        currentRotateSpeed += Time.deltaTime * CrankingCounter;
        // Spinning up holds the cooldown.
        lastAttackTime = Time.time;
        return RangedAttackState.Idle;
    }

    protected override void FixedUpdate()
    {
        if (currentRotateSpeed <= 0f) return;
        if (RotatedObject != null)
        {
            var t = RotatedObject.transform;
            if (RotationAxisY == null) t.Rotate(currentRotateSpeed, 0f, 0f, Space.Self);
            else t.Rotate(RotationAxisY.up, currentRotateSpeed, Space.World);
        }
        if (Time.time > lastAttackTime + AttackDelay + 1f)
        {
            currentRotateSpeed -= Time.deltaTime * CrankingCounter;
            if (currentRotateSpeed < 0f) currentRotateSpeed = 0f;
        }
    }

    public override void DeInit()
    {
        base.DeInit();
        currentRotateSpeed = 0f;
    }
}
