using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>What the hero asks of the game camera: its transform, the configuration mode by name, whom to follow.</summary>
public interface IPlayerCamera
{
    Transform? CameraTransform { get; }

    /// <summary>The configuration mode of the current camera mode ("Default", "Crouch", "Sprint", "Ragdoll"...).</summary>
    void SetConfigMode(string configMode);

    void SetTarget(Transform target);

    /// <summary>The dead camera mode looking at <paramref name="target"/>.</summary>
    void SetDeadMode(Transform target);

    /// <summary>The fly camera mode for gliding and rope flight (a fast transition for the rope); a camera without one keeps its mode in its "SuperFly" configuration.</summary>
    void SetFlyMode(bool fast) => SetConfigMode(AnimationController.FlyCameraConfigMode);

    /// <summary>Back to the start mode with its "Default" configuration.</summary>
    void ResetMode();

    /// <summary>A named camera effect ("SprintShake" looping, "Fall" with an impact velocity); false to stop it.</summary>
    void PlayEffect(string effect, float value, bool play);
}
