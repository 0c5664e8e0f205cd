namespace Ironvale.Game.Character;

/// <summary>The super kick of a hero model as the character side sees it: reset on a model switch, and no getting into a vehicle mid-kick.</summary>
public interface IHeroSuperKick
{
    /// <summary>From the press to the push or abort.</summary>
    bool InKickState { get; }

    void Reset();
}
