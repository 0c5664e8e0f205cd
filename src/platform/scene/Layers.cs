namespace Ironvale.Platform.Scene;

/// <summary>
/// The 32 named layers. The numbers the game relies on are fixed here; the world names the rest at start-up.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Terrain = 8;
    public const int Ragdoll = 12;
    public const int RagdollIgnoredByHero = 13;
    public const int MiniMap = 21;

    private static readonly string[] names = new string[32];

    static Layers()
    {
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Terrain] = "Terrain";
        names[MiniMap] = "MiniMap";
    }

    /// <summary>Names a layer (the world's layer table calls this once at start-up).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    public static string LayerToName(int layer) => layer is < 0 or > 31 ? "" : names[layer] ?? "";

    /// <summary>The layer's number, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
