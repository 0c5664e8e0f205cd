namespace Ironvale.Game.Combat;

/// <summary>A second blood burst of the scene, emitted the way the hit blood is.</summary>
public sealed class BloodSFX : BloodEffect<BloodSFX>
{
    public static BloodSFX? Instance => Registered;
}
