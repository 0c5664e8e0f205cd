using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// A short, timed disturbance of the camera's pose on top of what the camera mode placed: a fade-in, a full phase
/// and a fade-out within <see cref="Length"/> seconds, again and again when <see cref="Loop"/> is on. Advanced by the
/// <see cref="EffectManager"/> after the camera mode and the mode transition.
/// </summary>
public abstract class CameraEffect : Behaviour
{
    public enum FadeState
    {
        FadeIn = 0,
        Full = 1,
        FadeOut = 2,
    }

    public bool Loop;
    public float Length = 1f;
    public float FadeIn = 0.5f;
    public float FadeOut = 0.5f;

    [NonSerialized] public bool Playing;
    [NonSerialized] public float timeout;
    [NonSerialized] public float timeoutNormalized;
    [NonSerialized] public float fadeInNormalized;
    [NonSerialized] public float fadeOutNormalized;
    [NonSerialized] public FadeState fadeState;
    [NonSerialized] public Camera? unityCamera;

    /// <summary>The blend weight w(t) = t + t² − t³ of the fades.</summary>
    public static float Weight(float t) => t + t * t - t * t * t;

    /// <summary>3t² − 2t³.</summary>
    public static float SmoothStep(float t) => t * t * (3f - 2f * t);

    public virtual void Init()
    {
        Playing = false;
        unityCamera = CameraManager.Instance?.UnityCamera ?? GetComponent<Camera>();
    }

    public virtual void OnPlay() { }

    public virtual void OnStop() { }

    public virtual void OnUpdate() { }

    protected override void Start()
    {
        // A component placed on the camera joins the manager by itself.
        if (unityCamera != null) return;
        EffectManager.Instance?.Register(this);
        Init();
    }

    public void Play()
    {
        Playing = true;
        timeout = 0f;
        FadeIn = System.Math.Clamp(FadeIn, 0f, MathF.Max(Length, 0f));
        FadeOut = System.Math.Clamp(FadeOut, 0f, MathF.Max(Length, 0f));
        OnPlay();
    }

    public void Stop()
    {
        Playing = false;
        OnStop();
    }

    public void Delete() => EffectManager.Instance?.Delete(this);

    /// <summary>One frame of the envelope, then the kind's own step.</summary>
    public void Step(float dt)
    {
        timeout += dt;
        timeoutNormalized = Length > 0f ? Mathf.Clamp01(timeout / Length) : 1f;
        fadeState = FadeState.Full;
        if (FadeIn > 0f)
        {
            if (timeout < FadeIn)
            {
                fadeInNormalized = timeout / FadeIn;
                fadeState = FadeState.FadeIn;
            }
            else fadeInNormalized = 1f;
        }
        if (FadeOut > 0f)
        {
            if (timeout > Length - FadeOut)
            {
                fadeOutNormalized = Mathf.Clamp01((timeout - (Length - FadeOut)) / FadeOut);
                fadeState = FadeState.FadeOut;
            }
            else fadeOutNormalized = 0f;
        }
        if (timeout > Length)
        {
            if (Loop) Play();
            else Stop();
        }
        OnUpdate();
    }

    /// <summary>A quantity through the envelope: faded in, full, or faded out.</summary>
    public float Faded(float q) => fadeState switch
    {
        FadeState.FadeIn => q * (1f - Weight(1f - fadeInNormalized)),
        FadeState.FadeOut => q * (1f - Weight(fadeOutNormalized)),
        _ => q,
    };

    /// <summary>The weight of a spring effect's displacement: the fades of <paramref name="a"/>, 1 in the full phase.</summary>
    protected float SpringWeight(float a) => fadeState == FadeState.Full ? 1f : Faded(a);

    /// <summary>Replaces last frame's Euler offset by this one, so a camera that keeps its rotation does not drift.</summary>
    protected void ApplyEulerOffset(ref Vector3 diff, Vector3 offset, bool local = false)
    {
        if (unityCamera == null) return;
        var t = unityCamera.transform;
        if (local) t.localEulerAngles = t.localEulerAngles - diff + offset;
        else t.eulerAngles = t.eulerAngles - diff + offset;
        diff = offset;
    }

    protected static float FrameTime => Time.deltaTime;
}
