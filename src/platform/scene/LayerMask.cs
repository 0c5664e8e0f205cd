/*
 * Stores one bit per layer in an int and converts freely to and from it. Bit n stands for layer n,
 * and names are resolved through Layers.
 */
namespace Ironvale.Platform.Scene;

/// <summary>A set of layers as a bit mask.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;

    /// <summary>
    /// The int is taken as a mask, not a layer number: 5 selects layers 0 and 2.
    /// </summary>
    public static implicit operator LayerMask(int v) => new(v);

    public static int NameToLayer(string name) => Layers.NameToLayer(name);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            // Water (4) and UI (5) give 16 | 32 = 48; a repeated name changes nothing.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// The range test matters because C# shifts use only the low five bits: layer 32 would
    /// otherwise test bit 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public const int Everything = ~0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
