/*
 * Derives the gear, the pull factor and the engine sound from the car's road speed; no engine
 * speed is simulated. ControllerFixedUpdate calls BrakeEffect, then ShiftGears, then
 * ProceedEnginePitchSound, so the pitch uses the gear just chosen. ShiftGears also eases
 * gearEffect, which scales the pull force later in the same step.
 */
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

// The six-gear model, the engine pitch and the brake effect.
public partial class CarController
{
    /// <summary>Shifts up through the speed spans of the gears and down when the speed falls half a span below.</summary>
    public virtual void ShiftGears(float throttle)
    {
        float dt = Time.fixedDeltaTime;
        shiftGearTimer -= dt;
        // Also skips the easing at the end, so after an upshift gearEffect stays near 0.5 and the
        // pull is weak until the timer runs out.
        if (shiftGearTimer > 0f || MathF.Abs(throttle) < 0.2f || MathF.Abs(speed) < 0.1f) return;
        int g = currGear;
        float s = speedToNextGear;
        if (s <= 0f) return;
        // Sets how fast gearEffect recovers, slower near the top of a gear. In gear 2 with a span
        // of 20, a speed of 30 gives 1 - 0.5 * (0.33 + 0.5), about 0.58.
        float e = 1f - 0.5f * ((float)g / GearsCount + (speed - s * (g - 1)) / s);
        if (speed <= 0f && g != 0)
        {
            currGear = 0;
            e = 1f;
            shiftGearTimer = shiftGearTimeOut;
        }
        else if (speed > s && g <= GearsCount - 1 && speed > s * g)
        {
            // With a span of 20, gear 2 shifts up above 40. Gear 0 is left only above 20, because
            // the condition also asks for more than one full span.
            currGear = g + 1;
            gearEffect = 0.5f;
            shiftGearTimer = shiftGearTimeOut;
        }
        else if (g >= 2 && speed + s / 2f < s * (g - 1))
        {
            // Gear 3 with a span of 20 drops below 30, though it was entered above 40. The gap
            // stops the gears from flickering.
            currGear = g - 1;
            shiftGearTimer = shiftGearTimeOut;
        }
        gearEffect = Mathf.Lerp(gearEffect, 1f, MathF.Abs(e) * dt);
    }

    /// <summary>The engine pitch follows the speed within the current gear and falls toward idle off the throttle.</summary>
    public virtual void ProceedEnginePitchSound(float throttle)
    {
        var source = EngineAudioSource;
        if (MainRigidbody == null || source == null) return;
        float dt = Time.fixedDeltaTime;
        float p = carSpecific != null ? carSpecific.PitchOffset : 0f;
        float s = speedToNextGear > 0f ? speedToNextGear : 1f;
        // Smoothed, so the pitch does not jump with every change of speed.
        averageSpeed = Mathf.Lerp(averageSpeed, speed, dt);
        float low, target, high;
        if (currGear > 1)
        {
            low = p + 0.45f;
            // In gear 3 with a span of 20, an average of 50 gives 0.83 plus the offset.
            target = p + averageSpeed / (s * currGear);
            high = p + 2f;
        }
        else
        {
            low = p + 0.4f;
            // Gears 0 and 1 use the absolute speed, so the pitch also rises in reverse.
            target = low + low * (MathF.Abs(averageSpeed) / s + p);
            high = p + 1.5f;
        }

        bool noThrottle = MathF.Abs(throttle) < 0.1f;
        // Lifting off sets the flag; back on the throttle, the pitch glides up to its target and
        // only then follows it directly.
        if (noThrottle) reducePitch = true;
        else ProceedEngineSound(currGear);

        if (isBraking || reducePitch && noThrottle)
        {
            source.pitch = Mathf.Lerp(source.pitch, low, 5f * dt);
            reducePitch = true;
        }
        else if (reducePitch)
        {
            source.pitch = Math.Clamp(Mathf.Lerp(source.pitch, target, 5f * dt), low, high);
            if (MathF.Abs(source.pitch - target) < 0.01f) reducePitch = false;
        }
        else if (DrivableVehicle != null && DrivableVehicle.OnGround)
        {
            source.pitch = Math.Clamp(target, low, high);
        }
        else
        {
            // With the car off the ground the pitch drifts to half the upper limit, whatever the
            // speed.
            source.pitch = Mathf.Lerp(source.pitch, high / 2f, high * dt);
        }
    }

    /// <summary>Plays the engine clip of the gear; a change of clip plays the gear-shift sound.</summary>
    protected void ProceedEngineSound(int gear)
    {
        var source = EngineAudioSource;
        var set = vehicleSound;
        if (source == null || set == null || set.EngineSounds.Length == 0) return;
        // A set with fewer clips than gears repeats its last clip for the higher ones.
        var clip = set.EngineSounds[Math.Clamp(gear, 0, set.EngineSounds.Length - 1)];
        if (clip != null && clip != source.clip)
        {
            source.clip = clip;
            if (set.GearShiftSound != null && MainRigidbody != null) AudioSource.PlayClipAtPoint(set.GearShiftSound, MainRigidbody.position, 1f);
        }
        if (!source.isPlaying) source.Play();
    }

    /// <summary>Brake lights while braking; the squeal above one gear's span of speed, never with a wheel in the air.</summary>
    public virtual void BrakeEffect()
    {
        if (carSpecific == null) return;
        var brake = BrakeAudioSource;
        if (brake != null)
        {
            // Speed counts only for starting the squeal; once playing, it goes on at lower speed
            // until braking ends or a wheel lifts.
            if (brake.isPlaying != isBraking)
            {
                if (isBraking && MathF.Abs(speed) > speedToNextGear) brake.Play();
                else brake.Stop();
            }
            if (!AllWheelsGrounded() && brake.isPlaying) brake.Stop();
        }
        var lights = carSpecific.Taillights;
        // The first light stands for all, so they are switched only when the braking state
        // changes.
        if (lights.Length > 0 && lights[0] != null && lights[0].activeSelf != isBraking)
            for (int i = 0; i < lights.Length; i++)
                if (lights[i] != null) lights[i].SetActive(isBraking);
    }
}
