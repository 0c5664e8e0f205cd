namespace Ironvale.Game.Combat;

/// <summary>An ammunition item of the catalogue: its type and the size of one stack.</summary>
public interface IAmmoItem : IGameItem
{
    AmmoTypes AmmoType { get; }

    int PerStackAmount { get; }
}
