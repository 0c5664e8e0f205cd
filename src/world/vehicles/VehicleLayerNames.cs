using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.Vehicles;

/// <summary>The physics layers vehicles rely on, named by the world's one layer table.</summary>
public static class VehicleLayerNames
{
    /// <summary>Makes sure the layer table is applied (templates may be built before the world boots, in tests).</summary>
    public static void Ensure() => LayerTable.Apply();

    public static int Layer(string name) => Layers.NameToLayer(name);
}
