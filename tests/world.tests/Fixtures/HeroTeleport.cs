using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>Puts the hero somewhere far in one go, telling his tunnelling guard first as the game's own moves do.</summary>
public static class HeroTeleport
{
    public static void To(Player hero, Vector3 position)
    {
        hero.GetComponent<DontGoThroughThings>()?.SetPrevPostion(position + (hero.GetComponent<DontGoThroughThings>()?.offset ?? Vector3.Zero));
        hero.transform.position = position;
        if (hero.GetComponent<Rigidbody>() is { } body) body.position = position;
    }
}
