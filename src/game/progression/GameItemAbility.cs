namespace Ironvale.Game.Progression;

/// <summary>
/// A superpower: switches an ability of the hero on and off. Sits in an active or a passive slot of the ability
/// manager by <see cref="IsActive"/>; the skins listed come on with it and, where no other ability needs them, off.
/// </summary>
public class GameItemAbility : GameItem
{
    public GameItemSkin[] RelatedSkins = [];
    public bool IsActive;

    public GameItemAbility() => Type = ItemsTypes.Ability;

    /// <summary>Only the scene's own hero model takes abilities.</summary>
    public override bool CanBeEquiped => StuffManager.Abilities?.PlayerIsDefault ?? true;

    public virtual void Enable()
    {
    }

    public virtual void Disable()
    {
    }

    public override bool SameParametrWithOther(object[] parametrs) => true;
}
