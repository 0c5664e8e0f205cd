using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// A smooth change of one parameter of one config mode, over <see cref="time"/> seconds (3t² − 2t³). Bound to the
/// configuration it was made for, so a camera mode switched in the meantime keeps its own values.
/// </summary>
public abstract class ITween
{
    public string key = "";
    public string mode = "";
    public float time;
    public float timeout;
    public Config? config;

    public abstract void Interpolate(float t);

    protected static float S(float t) => 3f * t * t - 2f * t * t * t;
}

public sealed class FloatTween : ITween
{
    public float t0;
    public float t1;

    public override void Interpolate(float t)
    {
        float s = S(t);
        config?.SetFloat(mode, key, t0 * (1f - s) + t1 * s);
    }
}

public sealed class Vector2Tween : ITween
{
    public Vector2 t0;
    public Vector2 t1;

    public override void Interpolate(float t)
    {
        float s = S(t);
        config?.SetVector2(mode, key, t0 * (1f - s) + t1 * s);
    }
}

public sealed class Vector3Tween : ITween
{
    public Vector3 t0;
    public Vector3 t1;

    public override void Interpolate(float t)
    {
        float s = S(t);
        config?.SetVector3(mode, key, t0 * (1f - s) + t1 * s);
    }
}
