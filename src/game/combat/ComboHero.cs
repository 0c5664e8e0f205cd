using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The hero that combos count for and combo effects act on: the registry's, or the one hero of a scene without it.</summary>
internal static class ComboHero
{
    public static Player? Current => PlayerManager.Instance?.Player ?? Object.FindObjectOfType<Player>();
}
