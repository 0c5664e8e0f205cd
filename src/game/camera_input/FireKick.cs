using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A shot's kick: the view rises by <see cref="KickAngle"/> degrees over <see cref="KickTime"/> and settles back by the end.</summary>
public sealed class FireKick : CameraEffect
{
    public float KickTime;
    public float KickAngle;

    [NonSerialized] public float diff;
    [NonSerialized] public float kickTimeout;

    public override void OnPlay()
    {
        diff = 0f;
        KickTime = System.Math.Clamp(KickTime, 0f, MathF.Max(Length, 0f));
    }

    /// <summary>The kick in degrees at <paramref name="time"/> seconds after the shot.</summary>
    public float KickAt(float time)
    {
        if (time < KickTime) return KickAngle * Weight(time / KickTime);
        float span = Length - KickTime;
        // A kick that takes the whole length has no settling span: it is settled.
        float s = span > 0f ? SmoothStep(System.Math.Clamp((time - KickTime) / span, 0f, 1f)) : 1f;
        return KickAngle * (1f - s);
    }

    public override void OnUpdate()
    {
        if (unityCamera == null) return;
        float a = KickAt(timeout);
        var t = unityCamera.transform;
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(e.X - diff - a, e.Y, e.Z);
        diff = -a;
    }
}
