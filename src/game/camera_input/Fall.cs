/*
 * Lowers the camera by the weighted value of a spring that is pushed after a landing. OnPlay
 * rearms the push, and OnUpdate applies Force for ForceFrames updates, then lets the spring run on
 * alone. ImpactVelocity is read at every update and sets the depth limit.
 */
using Ironvale.Platform.Mathematics;

namespace Ironvale.Game.CameraInput;

/// <summary>A hard landing: the camera dips down, deeper the faster the landing, at most 2 units.</summary>
public sealed class Fall : CameraEffect
{
    public float Mass;
    public float Distance;
    public float Strength;
    public float Damping;
    public float Force;
    public int ForceFrames;
    public float ImpactVelocity;

    [NonSerialized] public Spring spring = new();
    [NonSerialized] public int frameCounter;
    [NonSerialized] public float DistanceMax;

    public override void Init()
    {
        base.Init();
        spring = new Spring();
        spring.Setup(Mass, Distance, Strength, Damping);
    }

    public override void OnPlay()
    {
        frameCounter = ForceFrames;
        spring.Setup(Mass, Distance, Strength, Damping);
    }

    public override void OnUpdate()
    {
        if (frameCounter > 0)
        {
            spring.AddForce(Force);
            frameCounter--;
        }
        float a = spring.Calculate(FrameTime);
        float b = SpringWeight(a);
        // An ImpactVelocity of 5 allows 1 unit of dip, 10 or more allows 2, and zero or less
        // allows none.
        DistanceMax = 2f * Mathf.Clamp01(ImpactVelocity / 10f);
        a = MathF.Min(a, DistanceMax);
        if (unityCamera != null) unityCamera.transform.position -= b * a * Vec3.Up;
    }
}
