namespace Ironvale.Game.Character;

/// <summary>What a shot ray hit.</summary>
public enum TargetType
{
    Enemy = 0,
    Default = 1,
    UseObject = 2,
    None = 3,
}
