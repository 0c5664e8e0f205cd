using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Build-time companion of <see cref="StashManager"/>: collects the managed objects of the scene.</summary>
public sealed class StashHelper : Behaviour
{
    public void UpdateObjects()
    {
        var manager = GetComponent<StashManager>();
        if (manager == null) Debug.LogError("StashHelper: no StashManager on " + name);
        else manager.UpdateObjects();
    }
}
