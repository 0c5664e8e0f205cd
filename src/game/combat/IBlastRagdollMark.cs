using Ironvale.Platform.Physics;

namespace Ironvale.Game.Combat;

/// <summary>A lying ragdoll's marked bone as a blast finds it: the body falls back instead of getting up, and the bone is pushed.</summary>
public interface IBlastRagdollMark
{
    /// <summary>The marked bone's body, pushed like any other.</summary>
    Rigidbody? Body { get; }

    /// <summary>A body that was getting up falls back.</summary>
    void FallBack();
}
