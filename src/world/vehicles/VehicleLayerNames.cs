using Ironvale.Platform.Scene;

namespace Ironvale.World.Vehicles;

/// <summary>
/// Names the physics layers vehicles rely on when the world's layer table has not named them yet; a name already
/// given keeps its number.
/// </summary>
public static class VehicleLayerNames
{
    private static readonly (string name, int layer)[] Table =
    [
        ("Character", 9),
        ("SmallDynamic", 10),
        ("SimpleStaticObject", 11),
        ("ComplexStaticObject", 14),
        ("BigDynamic", 15),
        ("TrafficPseudoObstacles", 16),
        ("CollisionSensor", 17),
    ];

    public static void Ensure()
    {
        for (int i = 0; i < Table.Length; i++)
        {
            var (name, layer) = Table[i];
            if (Layers.NameToLayer(name) >= 0) continue;
            if (Layers.LayerToName(layer).Length == 0) Layers.SetName(layer, name);
        }
    }

    public static int Layer(string name) => Layers.NameToLayer(name);
}
