namespace Ironvale.Game.Character;

/// <summary>Which hit effect an entity plays where it is hit.</summary>
public enum HitEffectType
{
    Blood = 0,
    Sparks = 1,
}
