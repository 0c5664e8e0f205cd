using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The hero's view of the game camera, served by the camera manager and its current mode.</summary>
public sealed class CameraManagerPlayerCamera : IPlayerCamera
{
    private readonly CameraManager manager;

    public CameraManagerPlayerCamera(CameraManager manager) => this.manager = manager;

    public Transform? CameraTransform => manager.IsDestroyed ? null : manager.UnityCamera?.transform ?? manager.transform;

    public void SetConfigMode(string configMode)
    {
        if (!manager.IsDestroyed) manager.GetCurrentCameraMode()?.SetCameraConfigMode(configMode);
    }

    public void SetTarget(Transform target)
    {
        if (!manager.IsDestroyed) manager.SetCameraTarget(target);
    }

    // The dead camera mode comes with its own Part; until then the follow camera keeps looking at the body.
    public void SetDeadMode(Transform target) => SetTarget(target);

    public void ResetMode()
    {
        if (manager.IsDestroyed) return;
        manager.ResetCameraMode();
        SetConfigMode("Default");
    }

    // Camera effects (shakes, fall kicks) come with their own Part.
    public void PlayEffect(string effect, float value, bool play)
    {
    }
}
