/*
 * Runs one pilot session on a mech, from Init to DeInit. Each fixed step gathers the controls into
 * one MechInputs value and passes it to the animation controller; nothing here sets a force or a
 * position. Footsteps and PlaySpecial share the engine audio source, and timerForSpecialSound
 * decides which of them has it. DeInit sends neutral input before it drops its references, and
 * Init resets what the last session left behind.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>
/// Drives a mech: stands it up when the pilot takes over, hands the stick, the turn buttons and the trigger to its
/// animation controller every step, keeps its footsteps going and sits it down when he leaves. Deep water sends the
/// pilot out. Pooled.
/// </summary>
public class MechController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const string LaserShootStateName = "Fire";
    public const string TurnRightButtonName = "TurnRight";
    public const string TurnLeftButtonName = "TurnLeft";

    /// <summary>
    /// All bits are set, so by default no layer is left out; MechSpiderController casts its ground
    /// ray with this mask.
    /// </summary>
    public int GroundMask = ~0;
    public AudioClip? FootStepsClip;
    public AudioClip? IdleClip;
    public AudioClip? StadUp;
    public AudioClip? SitDown;
    public float IdlePitch = 0.8f;
    public float minMovePitch = 0.4f;
    public float maxMovePitch = 1.2f;

    /// <summary>
    /// Seconds the special sound still holds the engine source; Footsteps counts it down and does
    /// nothing else while it is above zero.
    /// </summary>
    [NonSerialized] public float timerForSpecialSound;
    [NonSerialized] protected DrivableMech? drivableMech;
    [NonSerialized] protected MechAnimationController? animationController;
    [NonSerialized] protected InputManager? inputManager;
    [NonSerialized] protected MechInputs inputs;
    [NonSerialized] protected float motorInput;
    [NonSerialized] protected float steerInput;

    // The footstep loop waits this long before it starts again (its beat follows the pitch).
    [NonSerialized] private float footstepWait = -1f;

    public MechInputs Inputs => inputs;

    public MechAnimationController? AnimationController => animationController;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        drivableMech = drivableVehicle as DrivableMech;
        inputManager = InputManager.Existing;
        animationController = drivableMech?.AnimationController ?? GetComponentInParent<MechAnimationController>();
        // DeInit leaves both sound timers as they were, so a reused controller must clear them
        // here or it would start with the last session's wait.
        inputs = default;
        timerForSpecialSound = 0f;
        footstepWait = -1f;
        if (animationController != null)
        {
            animationController.enabled = true;
            animationController.StandUp();
        }
        if (StadUp != null) AudioSource.PlayClipAtPoint(StadUp, transform.position);
    }

    // The camera follows the mech's camera mark, which faces where the mech does (its negative forward axis).
    public override void SetCameraFollowTarget(DrivableVehicle drivableVehicle)
    {
        var mark = (drivableVehicle as DrivableMech)?.fixCameraTarget;
        // A vehicle that is not a DrivableMech, or one without a mark, gets the base camera
        // target.
        if (mark == null)
        {
            base.SetCameraFollowTarget(drivableVehicle);
            return;
        }
        VehicleServices.Camera?.SetFollowTarget(mark, CameraModeType, ConfigName);
    }

    protected override void ControllerFixedUpdate()
    {
        base.ControllerFixedUpdate();
        if (!IsInitialized || drivableMech == null) return;
        if (drivableMech.DeepInWater)
        {
            player?.GetOut();
            // Getting out can end the session within the call, and then the step must stop; if the
            // pilot is still in, the step goes on and the next one asks again.
            if (!IsInitialized) return;
        }
        // Runs before the controls are read, so the sound follows the previous step's stick.
        Footsteps();
        var sticks = new Vector2(Controls.GetAxis(SteerAxeName), Controls.GetAxis(ThrottleAxeName));
        inputs.move = inputManager != null ? inputManager.GetInput(InputType.Move, sticks) : sticks;
        // One non-finite axis discards both, otherwise it would reach the animation controller and
        // the footstep pitch.
        if (!float.IsFinite(inputs.move.X) || !float.IsFinite(inputs.move.Y)) inputs.move = Vector2.Zero;
        steerInput = inputs.move.X;
        motorInput = inputs.move.Y;
        inputs.fire = Controls.GetButton(LaserShootStateName);
        inputs.right90 = Controls.GetButton(TurnRightButtonName);
        inputs.left90 = Controls.GetButton(TurnLeftButtonName);
        animationController?.Move(inputs);
    }

    public override void DeInit(Action callbackAfterDeInit)
    {
        drivableMech?.ApplyCenterOfMass(drivableMech.VehiclePoints.CenterOfMass);
        inputs.move = Vector2.Zero;
        inputs.right90 = inputs.left90 = inputs.fire = false;
        if (animationController != null)
        {
            // Neutral input goes out before Down, so a stick or trigger held at the exit does not
            // stay in force.
            animationController.Move(inputs);
            animationController.Down();
        }
        if (SitDown != null) AudioSource.PlayClipAtPoint(SitDown, transform.position);
        // Cleared only after the calls above have used them, and before the base class finishes
        // with the callback.
        drivableMech = null;
        animationController = null;
        base.DeInit(callbackAfterDeInit);
    }

    /// <summary>The walking sounds on the engine source; a special sound (a turn) holds them while it runs.</summary>
    public virtual void Footsteps()
    {
        float dt = Time.fixedDeltaTime;
        if (timerForSpecialSound > 0f)
        {
            timerForSpecialSound -= dt;
            return;
        }
        var source = EngineAudioSource;
        if (source == null) return;
        var move = inputs.move;
        float mx = MathF.Abs(move.X), my = MathF.Abs(move.Y), m = move.Length();
        // A mostly sideways stick gets 1.2 and a stick length from 1.25 up gets 0.7. With the
        // default pitches, full sideways gives 0.4 + 1.2 * 0.8 / 1.2 = 1.2, full forward about
        // 1.07, and the corner (1, 1) about 1.06 despite its length of 1.41.
        float k = my <= 0.45f && mx >= 0.75f ? 1.2f : m < 1.25f ? 1f : 0.7f;
        if (mx > 0.2f || my > 0.2f)
        {
            float pitch = minMovePitch + m * k * (maxMovePitch - minMovePitch) / 1.2f;
            Loop(source, FootStepsClip, pitch, pitch, dt);
        }
        else if (animationController is { isActiveAndEnabled: true })
        {
            Loop(source, IdleClip, IdlePitch, IdlePitch, dt);
        }
    }

    /// <summary>
    /// Called each fixed step to replay the clip after a silence of delay seconds. A negative
    /// footstepWait means no wait is running. Changing the clip drops a running wait, so the new
    /// clip also waits its full delay first: 0.8 s for idle by default.
    /// </summary>
    private void Loop(AudioSource source, AudioClip? clip, float pitch, float delay, float dt)
    {
        if (clip == null) return;
        if (source.clip != clip)
        {
            source.Stop();
            source.clip = clip;
            footstepWait = -1f;
        }
        // Set even while the clip plays, so the pitch follows the stick at once.
        source.pitch = pitch;
        if (source.isPlaying) return;
        if (footstepWait < 0f) footstepWait = delay;
        footstepWait -= dt;
        if (footstepWait > 0f) return;
        footstepWait = -1f;
        source.Play();
    }

    /// <summary>A special sound on the engine source that holds the footsteps for its length.</summary>
    protected void PlaySpecial(AudioClip? clip)
    {
        var source = EngineAudioSource;
        if (clip == null || source == null) return;
        source.Stop();
        source.clip = clip;
        // At pitch 1 the clip takes clip.length seconds, which is the hold set below; a leftover
        // footstep pitch would make the two differ.
        source.pitch = 1f;
        source.Play();
        timerForSpecialSound = clip.length;
    }
}
