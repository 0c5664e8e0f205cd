using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A smooth rotation shake of the view by <see cref="Size"/> degrees.</summary>
public abstract class ShakeEffect : CameraEffect
{
    public float Size = 1f;
    public float Speed = 10f;

    [NonSerialized] public Vector3 diff;
    [NonSerialized] public float size;

    public override void OnPlay() => diff = Vector3.Zero;

    public override void OnUpdate()
    {
        size = Faded(Size);
        ApplyEulerOffset(ref diff, SmoothRandom.GetVector3(Speed) * size);
    }
}

/// <summary>The smooth shake while the hero sprints (looping).</summary>
public sealed class SprintShake : ShakeEffect
{
}
