namespace Ironvale.World.Rigs;

/// <summary>The solid a body part is drawn as.</summary>
public enum BodyShape
{
    Box,
    Sphere,
    Capsule,
}
