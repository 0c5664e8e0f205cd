using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// A thing that prepares itself for the rope's jerk (a pseudo-dynamic prop made dynamic, an NPC turned into a
/// ragdoll, a rider thrown off) and names the body to push. Null means nothing is pushed.
/// </summary>
public interface IRopeDragTarget
{
    RopeDragPush? PrepareRopeDrag(Transform hero);
}

/// <summary>The body a rope drag pushes, with the multipliers of its kind and the offset from its position.</summary>
public readonly record struct RopeDragPush(Rigidbody Body, float DirectionMultiplier, float UpMultiplier, Vector3 Offset);
