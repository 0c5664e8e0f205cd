/*
 * Supplies empty setup and teardown hooks, so a subclass overrides only what it needs.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>A pooled one-shot effect.</summary>
public class Effect : Behaviour
{
    public virtual void Init()
    {
    }

    public virtual void DeInit()
    {
    }
}
