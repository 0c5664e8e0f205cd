/*
 * Gets the rider onto the bike in timed steps, then copies the bike's state into its animator.
 * Init sets crashed on the BikeController, which blanks the rider's input. The first Update that
 * finds the player in the vehicle starts SitDown, and its end clears crashed and binds the hands.
 * DeInit has to stop that coroutine and clear sit, so that the next ride can start over.
 */
using System.Collections;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// The bicycle rider: keeps the bike out of the rider's control until he has settled on the saddle, then feeds the
/// bike's animator its steer, direction, speed and reverse.
/// </summary>
public class BikeAnimatorController : Behaviour
{
    public const float maxAnimatorSpid = 4f;
    public const float tweakingTimeout = 0.3f;

    public float TimeToSit = 0.5f;

    [NonSerialized] protected bool sit;
    [NonSerialized] protected Animator? animator;
    [NonSerialized] protected BikeController? bikeController;
    [NonSerialized] protected bool isTweaking;
    [NonSerialized] protected float tweakingTimer;
    [NonSerialized] private Coroutine? sitting;
    [NonSerialized] private IRiderHands? hands;

    public bool Sit => sit;

    public virtual void Init(Animator? bikeAnimator)
    {
        tweakingTimer = 0f;
        bikeController = GetComponent<BikeController>();
        if (bikeController != null) bikeController.crashed = true;
        animator = bikeAnimator;
        if (animator != null) animator.enabled = true;
    }

    public virtual void DeInit()
    {
        // A SitDown left running would clear crashed and bind the hands after the rider had gone.
        if (sitting != null) StopCoroutine(sitting);
        sitting = null;
        hands?.ReleaseRider();
        hands = null;
        if (animator != null)
        {
            animator.Rebind();
            animator.enabled = false;
        }
        animator = null;
        sit = false;
        isTweaking = false;
    }

    protected override void Update()
    {
        var bike = bikeController;
        if (bike == null || !bike.IsInitialized) return;
        if (VehicleServices.Player is { InVehicle: true } && !sit)
        {
            // Set before the coroutine starts, so later frames do not start it again; DeInit
            // clears it.
            sit = true;
            sitting = StartCoroutine(SitDown());
        }
        if (animator == null) return;
        // Moves the -1 to 1 range to 0 to 1: straight ahead gives 0.5.
        animator.SetFloat("Steer", (bike.SteerInput + 1f) / 2f);
        // The cast drops the fraction, so an input of 0.9 still gives direction 0.
        animator.SetInteger("Direction", (int)bike.MotorInput);
        // Scales speed to 0 to 4: 90 of 180 gives 2. A zero maxSpeed would divide by zero.
        animator.SetFloat("Speed", bike.maxSpeed > 0f ? bike.Speed * maxAnimatorSpid / bike.maxSpeed : 0f);
        animator.SetBool("Revers", bike.Reversing);
    }

    private IEnumerator SitDown()
    {
        isTweaking = true;
        // Lasts two frame times longer than the timer in LateUpdate that ends isTweaking.
        yield return Yields.Seconds(2f * Time.deltaTime + tweakingTimeout);
        animator?.SetBool("Enter", true);
        yield return Yields.Seconds(TimeToSit);
        animator?.SetBool("Sit", true);
        sitting = null;
        if (bikeController != null) bikeController.crashed = false;
        // Seated: the hands go onto the bar.
        var rider = VehicleServices.Player?.Body?.transform;
        hands = bikeController?.DrivableVehicle?.GetComponentInChildren<IRiderHands>();
        if (rider != null) hands?.BindRider(rider);
    }

    protected override void LateUpdate()
    {
        if (!isTweaking) return;
        tweakingTimer += Time.deltaTime;
        if (tweakingTimer < tweakingTimeout) return;
        tweakingTimer = 0f;
        isTweaking = false;
    }
}
