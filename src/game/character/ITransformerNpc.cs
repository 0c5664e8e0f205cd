namespace Ironvale.Game.Character;

/// <summary>The NPC side of a robot that turns back from its car form (implemented on the NPC side).</summary>
public interface ITransformerNpc
{
    /// <summary>Its current behaviour stops (while it is a car or transforming).</summary>
    void DisableController();

    /// <summary>Its current behaviour goes on.</summary>
    void EnableController();

    /// <summary>It turns to the fighting behaviour with <paramref name="target"/> as its enemy.</summary>
    void AttackAfterTransformation(HitEntity target);
}
