/*
 * Forwards the hero's camera requests to the shared camera manager, and his effect requests to the
 * current effect manager. Calls do nothing once the camera manager is destroyed, so callers need
 * no check of their own. Config changes act on whichever mode is current, so mode switches come
 * first.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The hero's view of the game camera, served by the camera manager, its modes and its effects.</summary>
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

    public void SetDeadMode(Transform target)
    {
        if (manager.IsDestroyed) return;
        manager.SetCameraTarget(target);
        // Without a dead mode the current mode stays, but it has already been given the new
        // target.
        if (manager.HasMode(Modes.Type.Dead)) manager.SetMode(Modes.Type.Dead);
    }

    public void SetFlyMode(bool fast)
    {
        if (manager.IsDestroyed) return;
        // The speed flag counts only here; the config fallback ignores it.
        if (manager.HasMode(Modes.Type.Fly)) manager.SetMode(Modes.Type.Fly, fast);
        else SetConfigMode(AnimationController.FlyCameraConfigMode);
    }

    public void ResetMode()
    {
        if (manager.IsDestroyed) return;
        manager.ResetCameraMode();
        // Runs after the reset so that "Default" lands on the mode the reset leaves current.
        SetConfigMode("Default");
    }

    public void PlayEffect(string effect, float value, bool play)
    {
        var effects = EffectManager.Current;
        if (manager.IsDestroyed || effects == null) return;
        // Names other than the fall effect must match an enum member, case included; an unknown
        // name gives null and nothing plays.
        CameraEffect? e = effect switch
        {
            Player.FallEffect => effects.Create<Fall>(),
            _ => Enum.TryParse<CameraEffects.Type>(effect, out var type) ? effects.Create(type) : null,
        };
        if (e == null) return;
        if (!play)
        {
            e.Stop();
            return;
        }
        // The value is set before Play; effects of other kinds ignore it.
        switch (e)
        {
            case Fall fall:
                fall.ImpactVelocity = value;
                break;
            case FireKick kick:
                kick.KickAngle = value;
                break;
        }
        e.Play();
    }
}
