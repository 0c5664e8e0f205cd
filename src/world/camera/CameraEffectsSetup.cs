using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// The camera object's effect manager and the effects placed on it with their tuning: the springs get a mass and
/// a stiffness here (a spring made at run time has none and holds still).
/// </summary>
public static class CameraEffectsSetup
{
    public static EffectManager Build(GameObject camera)
    {
        var manager = camera.AddComponent<EffectManager>();
        // The pencil-drawing look waits switched off until something turns it on.
        CrosshatchShader.Register();
        camera.AddComponent<PostEffectDrawingCrosshatch>().enabled = false;
        var explosion = camera.AddComponent<ExplosionCFX>();
        explosion.Length = 1.2f;
        explosion.FadeIn = 0.05f;
        explosion.FadeOut = 0.8f;
        explosion.Mass = 1f;
        explosion.Distance = -0.6f;
        explosion.Strength = 180f;
        explosion.Damping = 6f;
        explosion.Size = 8f;
        explosion.Speed = 200f;

        var stomp = camera.AddComponent<Stomp>();
        stomp.Length = 0.6f;
        stomp.FadeIn = 0f;
        stomp.FadeOut = 0.3f;
        stomp.Mass = 1f;
        stomp.Distance = -0.25f;
        stomp.Strength = 250f;
        stomp.Damping = 8f;

        var quake = camera.AddComponent<Earthquake>();
        quake.Length = 3f;
        quake.FadeIn = 0.5f;
        quake.FadeOut = 1f;
        quake.Size = 1.5f;
        quake.Speed = 25f;

        camera.AddComponent<Yes>();
        camera.AddComponent<No>();

        var kick = camera.AddComponent<FireKick>();
        kick.Length = 0.25f;
        kick.FadeIn = 0f;
        kick.FadeOut = 0f;
        kick.KickTime = 0.05f;

        var sprint = camera.AddComponent<SprintShake>();
        sprint.Loop = true;
        sprint.Length = 2f;
        sprint.FadeIn = 0.3f;
        sprint.FadeOut = 0f;
        sprint.Size = 0.6f;
        sprint.Speed = 12f;

        var fall = camera.AddComponent<Fall>();
        fall.Length = 0.7f;
        fall.FadeIn = 0f;
        fall.FadeOut = 0.3f;
        fall.Mass = 1f;
        fall.Distance = 0f;
        fall.Strength = 120f;
        fall.Damping = 9f;
        fall.Force = 9f;
        fall.ForceFrames = 2;
        return manager;
    }
}
