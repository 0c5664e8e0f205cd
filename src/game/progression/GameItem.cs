using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// Anything the player can own, buy or equip: a component on an object of the item hierarchy, identified by
/// <see cref="ID"/> (0 means an empty slot, so no item is authored with it).
/// </summary>
public class GameItem : Behaviour
{
    public int ID;
    public ItemsTypes Type = ItemsTypes.None;
    public ShopVariables ShopVariables = new();
    public PreviewVariables PreviewVariables = new();

    public virtual bool CanBeBought => true;

    public virtual bool CanBeEquiped => true;

    public virtual void Init()
    {
    }

    public virtual void UpdateItem()
    {
    }

    public virtual void OnBuy()
    {
    }

    public virtual void OnEquip()
    {
    }

    public virtual void OnUnequip()
    {
    }

    /// <summary>Finds the item that matches some parameters (a weapon, an ammunition type, a bonus kind).</summary>
    public virtual bool SameParametrWithOther(object[] parametrs) => false;
}
