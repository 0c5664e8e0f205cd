using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.World.City;

/// <summary>
/// Lays the city's road and sidewalk <see cref="Node"/>s from its plan and runs the road-map build over them. The
/// texts are what ships in resources/RoadMaps; the road-map builder tool writes them and a test checks them.
/// Needs a running engine (the nodes are scene objects for the length of the build).
/// </summary>
public static class CityRoadMaps
{
    public const string Folder = "RoadMaps";
    public const string VehicleMapName = "SerializedMapForVehicle";
    public const string PedestrianMapName = "SerializedMapForPedestrian";
    public const string VehicleMapResource = Folder + "/" + VehicleMapName;
    public const string PedestrianMapResource = Folder + "/" + PedestrianMapName;

    /// <summary>One node per planned point, linked both ways, under a new object named <paramref name="rootName"/>.</summary>
    public static Node[] LayNodes(CityGraph graph, string rootName, out GameObject root)
    {
        root = new GameObject(rootName);
        var nodes = new Node[graph.Nodes.Count];
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = graph.Nodes[i];
            var go = new GameObject(n.Name);
            go.transform.SetParent(root.transform, false);
            go.transform.position = n.Position;
            var node = go.AddComponent<Node>();
            node.LineCount = n.Lanes;
            node.SpeedLimit = n.SpeedLimit;
            node.PhantomPoint = n.Phantom;
            nodes[i] = node;
        }
        foreach (var l in graph.Links)
        {
            nodes[l.A].NodeLinks.Add(new NodeLink { Link = nodes[l.B], SpacerLineWidth = l.Spacer });
            nodes[l.B].NodeLinks.Add(new NodeLink { Link = nodes[l.A], SpacerLineWidth = l.Spacer });
        }
        return nodes;
    }

    public static (string vehicle, string pedestrian) Build(CityLayout layout) =>
        (BuildOne(layout.RoadGraph, "VehicleNodes"), BuildOne(layout.SidewalkGraph, "PedestrianNodes"));

    /// <summary>The road-map text of one graph.</summary>
    public static string BuildOne(CityGraph graph, string rootName)
    {
        var nodes = LayNodes(graph, rootName, out var root);
        try
        {
            RoadMapPreprocessor.CureNodes(nodes);
            var pre = root.AddComponent<RoadMapPreprocessor>();
            return pre.PrebuildRoadPoints(nodes);
        }
        finally
        {
            Object.DestroyImmediate(root);
        }
    }
}
