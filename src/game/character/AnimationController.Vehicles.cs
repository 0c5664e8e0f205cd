using System.Collections;
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

// The motor's side of getting in and out of vehicles: the animator parameters and the vehicle state.
public partial class AnimationController
{
    /// <summary>Share of the exit clip after which the hero is handed back his body.</summary>
    public const float ExitEndShare = 0.7f;

    private Coroutine? exitRoutine;

    /// <summary>Whether the bones are being moved onto the driver skeleton (the interactions manager runs it).</summary>
    public bool TweakStarted
    {
        get => tweakStart;
        set => tweakStart = value;
    }

    public void GetInOutVehicle(VehicleType vehicleType, bool isGettingIn, bool force, bool isLeft, bool jump = false, bool jumpInAir = false)
    {
        if (animator == null) return;
        animator.SetInteger("VehicleType", (int)vehicleType);
        animator.SetBool("CharacterLeftFromVehicle", isLeft);
        animator.SetBool("JumpOut", jump);
        if (isGettingIn)
        {
            animator.ResetTrigger("GetOut");
            animator.SetTrigger("GetIn");
            animator.SetBool("ForceGet", force);
            animState = AnimState.GetInOutVehicle;
            return;
        }
        animator.ResetTrigger("GetIn");
        animator.SetTrigger("GetOut");
        if (!jump) animator.SetBool("ForceGet", force);
        if (jump && jumpInAir) animator.SetBool("OnGround", false);
        if (!animator.enabled) return;
        VehicleExitStart();
        // The jump-out routine ends the state itself.
        if (!jump) EndExitAfterClip();
    }

    /// <summary>Starts already seated (a cutscene or a player swap), ending like a get-out after the clip.</summary>
    public void StartInCar(VehicleType vehicleType, bool force, bool driverDead)
    {
        if (animator == null) return;
        animator.SetInteger("VehicleType", (int)vehicleType);
        animator.SetBool("ForceGet", force);
        animator.SetBool("DeadInCar", driverDead);
        animator.SetTrigger("StartInCar");
        VehicleExitStart();
        EndExitAfterClip();
    }

    public void SetGetInTrigger(DrivableVehicle vehicle)
    {
        if (animator == null) return;
        animator.SetInteger("VehicleType", (int)vehicle.GetVehicleType());
        animator.SetTrigger("GetIn");
    }

    /// <summary>Hides an object (a part of the hero the vehicle shows itself) while in, shows it again when out.</summary>
    public void NotAnimatedGetInOutVehicle(bool on, GameObject? hidedObject) => hidedObject?.SetActive(!on);

    /// <summary>Enters the vehicle state (the hero component rests meanwhile).</summary>
    public void EnterVehicleState() => animState = AnimState.GetInOutVehicle;

    /// <summary>Leaves the vehicle state back to the default one.</summary>
    public void LeaveVehicleState()
    {
        if (animState == AnimState.GetInOutVehicle) animState = defAnimState;
    }

    private void VehicleExitStart()
    {
        var p = player ?? GetComponent<Player>();
        if (p != null) p.enabled = false;
        animState = AnimState.GetInOutVehicle;
    }

    private void VehicleExitEnd()
    {
        if (exitRoutine != null) StopCoroutine(exitRoutine);
        exitRoutine = null;
        var p = player ?? GetComponent<Player>();
        if (p != null)
        {
            p.enabled = true;
            p.FinishVehicleExit();
        }
        var t = transform;
        if (p == null || !p.IsTransformer) t.SetParent(null, true);
        var e = Quat.EulerAngles(t.rotation);
        t.rotation = Quat.Euler(0f, e.Y, 0f);
        if (rb != null) rb.rotation = t.rotation;
        LeaveVehicleState();
    }

    private void EndExitAfterClip()
    {
        if (exitRoutine != null) StopCoroutine(exitRoutine);
        exitRoutine = StartCoroutine(ExitAfterClip());
    }

    private IEnumerator ExitAfterClip()
    {
        // One frame for the animator to take the exit transition; then most of that clip.
        yield return null;
        float length = animator != null ? animator.GetCurrentAnimatorStateInfo(0).length : 1f;
        if (length <= 0f || float.IsNaN(length)) length = 1f;
        yield return Yields.Seconds(ExitEndShare * length);
        exitRoutine = null;
        VehicleExitEnd();
    }
}
