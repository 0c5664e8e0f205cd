using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>Moves combo content placed elsewhere under the combo manager, so it lives with the manager.</summary>
public sealed class CombosPlaceholder : Behaviour
{
    protected override void Start()
    {
        var manager = ComboManager.Instance;
        if (manager != null) transform.SetParent(manager.transform, true);
    }
}
