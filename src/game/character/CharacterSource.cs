using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Marks a collider that stands for the player's character (read by the quest points a vehicle drives to).</summary>
public sealed class CharacterSource : Behaviour
{
}
