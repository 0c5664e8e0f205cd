/*
 * Bounces the camera vertically with a damped spring: OnPlay loads the settings and the starting
 * stretch, and OnUpdate steps the spring and adds its weighted displacement to the camera
 * position.
 */
using Ironvale.Platform.Mathematics;

namespace Ironvale.Game.CameraInput;

/// <summary>A heavy step: the camera bounces along world up.</summary>
public sealed class Stomp : CameraEffect
{
    public float Mass;
    public float Distance;
    public float Strength;
    public float Damping;

    [NonSerialized] public Spring spring = new();

    public override void Init()
    {
        base.Init();
        // A new spring has zero mass and displacement, so it yields 0 until OnPlay sets it up.
        spring = new Spring();
    }

    public override void OnPlay() => spring.Setup(Mass, Distance, Strength, Damping);

    public override void OnUpdate()
    {
        float d = spring.Calculate(FrameTime);
        float b = SpringWeight(d);
        if (unityCamera != null) unityCamera.transform.position += b * d * Vec3.Up;
    }
}
