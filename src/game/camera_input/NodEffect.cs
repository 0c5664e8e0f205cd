using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A swing of the view by <see cref="Angle"/> degrees, back to where it started.</summary>
public abstract class NodEffect : CameraEffect
{
    public float Angle = 1f;
    public float Speed = 10f;

    [NonSerialized] public Vector3 diff;
    [NonSerialized] public float size;
    [NonSerialized] public Vector3 origPos;
    [NonSerialized] public Vector3 currPos;

    /// <summary>The Euler offset of a swing by <paramref name="offset"/> degrees.</summary>
    protected abstract Vector3 Swing(float offset);

    protected abstract bool LocalAngles { get; }

    public override void OnPlay()
    {
        diff = Vector3.Zero;
        origPos = unityCamera != null ? unityCamera.transform.position : Vector3.Zero;
    }

    public override void OnUpdate()
    {
        if (unityCamera == null) return;
        var t = unityCamera.transform;
        size = Faded(Angle);
        currPos = fadeState == FadeState.FadeOut ? Vector3.Lerp(origPos, t.position, Weight(fadeOutNormalized)) : origPos;
        float offset = MathF.Sin(timeout * Speed) * size;
        t.position = currPos;
        ApplyEulerOffset(ref diff, Swing(offset), LocalAngles);
    }
}

/// <summary>A nod: the view's pitch swings.</summary>
public sealed class Yes : NodEffect
{
    protected override Vector3 Swing(float offset) => new(offset, 0f, 0f);

    protected override bool LocalAngles => false;
}
