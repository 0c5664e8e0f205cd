namespace Ironvale.Platform.Physics;

/// <summary>How the friction or bounciness of two touching materials are combined.</summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 2,
    Multiply = 1,
    Maximum = 3,
}
