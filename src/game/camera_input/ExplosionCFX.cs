/*
 * Combines a spring push along one fixed direction with smooth random rotation. The caller sets
 * position before Play, as OnPlay turns it into the direction v0 and rearms the spring. OnUpdate
 * then adds both offsets to the camera at each step.
 */
using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>A blast: the camera is thrown along the line from the explosion and shaken.</summary>
public sealed class ExplosionCFX : CameraEffect
{
    public float Mass;
    public float Distance;
    public float Strength;
    public float Damping;
    public float Size = 1f;
    public float Speed = 10f;

    [NonSerialized] public Vector3 position;
    [NonSerialized] public float size;
    [NonSerialized] public Spring posSpring = new();
    [NonSerialized] public Vector3 v0;
    [NonSerialized] public Vector3 diff;

    public override void OnPlay()
    {
        posSpring.Setup(Mass, Distance, Strength, Damping);
        v0 = Vector3.Zero;
        if (unityCamera != null)
        {
            var d = position - unityCamera.transform.position;
            // A blast within about 0.00001 units of the camera has no usable direction, so v0
            // stays zero and only the rotation shake remains.
            if (d.LengthSquared() > 1e-10f) v0 = Vector3.Normalize(d);
        }
        diff = Vector3.Zero;
    }

    public override void OnUpdate()
    {
        float a = posSpring.Calculate(FrameTime);
        float b = SpringWeight(a);
        size = Faded(Size);
        ApplyEulerOffset(ref diff, SmoothRandom.GetVector3(Speed) * size);
        if (unityCamera != null) unityCamera.transform.position += b * a * v0;
    }
}
