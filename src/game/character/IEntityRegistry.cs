namespace Ironvale.Game.Character;

/// <summary>What the damage model tells the entity registry: an entity came alive (or back) and an entity died.</summary>
public interface IEntityRegistry
{
    void Register(HitEntity entity);

    void OnDeath(HitEntity entity);
}
