using Ironvale.Platform.Physics;

namespace Ironvale.World.Hero;

/// <summary>The capsule's two surfaces: slippery while moving or in the air, grippy while standing.</summary>
public static class HeroMaterials
{
    public static PhysicMaterial ZeroFriction { get; } = new("ZeroFriction")
    {
        dynamicFriction = 0f,
        staticFriction = 0f,
        frictionCombine = PhysicMaterialCombine.Minimum,
    };

    public static PhysicMaterial HighFriction { get; } = new("HighFriction")
    {
        dynamicFriction = 1f,
        staticFriction = 1f,
        frictionCombine = PhysicMaterialCombine.Maximum,
    };
}
