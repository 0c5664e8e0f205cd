namespace Ironvale.Game.Combat;

/// <summary>A shop item as the weapons see it: its ID.</summary>
public interface IGameItem
{
    int ID { get; }
}
