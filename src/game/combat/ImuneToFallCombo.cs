using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>
/// Keeps the hero on his feet against collisions and/or blasts: each stack takes one hold on his counted immunity,
/// and the end gives back exactly the holds this effect took, so flight's or another effect's holds stay.
/// </summary>
public sealed class ImuneToFallCombo : BaseComboEffect
{
    public bool CollisionInvul;
    public bool ExplosionInvul;

    [NonSerialized] private Player? hero;
    [NonSerialized] private int collisionHolds, explosionHolds;

    public int CollisionHolds => collisionHolds;

    public int ExplosionHolds => explosionHolds;

    protected override void Start()
    {
        base.Start();
        hero = ComboHero.Current;
    }

    protected override void AddStackEffect()
    {
        if (hero == null) return;
        if (CollisionInvul)
        {
            hero.RDCollInvul = true;
            collisionHolds++;
        }
        if (ExplosionInvul)
        {
            hero.RDExpInvul = true;
            explosionHolds++;
        }
    }

    protected override void ClearStacksEffects()
    {
        if (hero == null || hero.IsDestroyed)
        {
            collisionHolds = explosionHolds = 0;
            return;
        }
        for (; collisionHolds > 0; collisionHolds--) hero.RDCollInvul = false;
        for (; explosionHolds > 0; explosionHolds--) hero.RDExpInvul = false;
    }
}
