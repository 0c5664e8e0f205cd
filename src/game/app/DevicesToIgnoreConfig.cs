namespace Ironvale.Game.App;

/// <summary>Device models that get only the game's own adverts.</summary>
public sealed class DevicesToIgnoreConfig
{
    public List<string> devicesToIgnore = new();

    /// <summary>Case-insensitive exact match.</summary>
    public bool Contains(string model)
    {
        foreach (var d in devicesToIgnore)
            if (string.Equals(d, model, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
