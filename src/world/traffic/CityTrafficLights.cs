using System.Numerics;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.City;
using static Ironvale.Game.Vehicles.Traffic.TrafficLight;

namespace Ironvale.World.Traffic;

/// <summary>
/// A light pack at every crossing of the road graph: a triple pack where three roads meet, a four-way pack where
/// four do. Each pack holds two lights, one for the arms along x and one (red first) for the arms along z, so the
/// two directions take turns; each arm has a pole with three lamps at the kerb and a stop zone over its incoming
/// lanes, just short of where those lanes end. Yellow keeps the stop zones on: both ways wait while it shows.
/// </summary>
public static class CityTrafficLights
{
    public const string ContainerName = "Traffic Lights";
    public const string TriplePackName = "TripleTrafficLights";
    public const string FourWayPackName = "FourthTrafficLights";

    /// <summary>Configured seconds per colour (the end colours run half of it on each side of a turn).</summary>
    public const float RedTime = 20f, YellowTime = 3f, GreenTime = 20f;

    /// <summary>
    /// The stop zone's depth along the road and its gap before the lane end: deep enough that a car standing at the
    /// arm point before it still touches it with its shortest look-ahead box.
    /// </summary>
    public const float ZoneDepth = 4f, ZoneGap = 1f;

    private const float LaneWidth = 3f;

    private static readonly Material Housing = new("Ironvale/Lit") { name = "LightHousing", color = new Color(0.12f, 0.12f, 0.13f) };
    private static readonly Material RedLamp = new("Unlit/Color") { name = "LampRed", color = new Color(1f, 0.12f, 0.08f) };
    private static readonly Material YellowLamp = new("Unlit/Color") { name = "LampYellow", color = new Color(1f, 0.78f, 0.1f) };
    private static readonly Material GreenLamp = new("Unlit/Color") { name = "LampGreen", color = new Color(0.15f, 1f, 0.35f) };

    /// <summary>Builds the packs under a new "Traffic Lights" object.</summary>
    public static GameObject Build(CityGraph roads)
    {
        var container = new GameObject(ContainerName);
        for (int i = 0; i < roads.Nodes.Count; i++)
        {
            var node = roads.Nodes[i];
            if (!node.Name.StartsWith("Crossing", StringComparison.Ordinal)) continue;
            var arms = new List<(Vector3 u, int lanes, float spacer)>();
            foreach (var l in roads.Links)
            {
                int other = l.A == i ? l.B : l.B == i ? l.A : -1;
                if (other < 0) continue;
                var d = roads.Nodes[other].Position - node.Position;
                d.Y = 0f;
                if (d.LengthSquared() < 1e-4f) continue;
                arms.Add((Vector3.Normalize(d), roads.Nodes[other].Lanes, l.Spacer));
            }
            if (arms.Count < 3) continue;
            BuildPack(container.transform, node, arms);
        }
        return container;
    }

    private static void BuildPack(Transform container, CityGraphNode node, List<(Vector3 u, int lanes, float spacer)> arms)
    {
        var pack = new GameObject(node.Name + "_" + (arms.Count == 3 ? TriplePackName : FourWayPackName));
        pack.transform.SetParent(container, false);
        pack.transform.position = node.Position;
        var alongX = NewLight(pack.transform, "LightX", redFirst: false);
        var alongZ = NewLight(pack.transform, "LightZ", redFirst: true);
        float laneEnd = 2f * LaneWidth * node.Lanes;
        foreach (var (u, lanes, spacer) in arms)
        {
            var light = MathF.Abs(u.X) > MathF.Abs(u.Z) ? alongX : alongZ;
            BuildArm(pack.transform, light, node.Position, u, lanes, spacer, laneEnd);
        }
        // Enabled after its colours are filled, so it takes its phase from the clock with everything in place.
        alongX.gameObject.SetActive(true);
        alongZ.gameObject.SetActive(true);
    }

    private static TrafficLight NewLight(Transform pack, string name, bool redFirst)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(pack, false);
        var light = go.AddComponent<TrafficLight>();
        light.RedFirst = redFirst;
        light.LightAndObjects =
        [
            new LightObjects { TrafficLight = TrafficLightColor.Red, ActiveTime = RedTime },
            new LightObjects { TrafficLight = TrafficLightColor.Yellow, ActiveTime = YellowTime },
            new LightObjects { TrafficLight = TrafficLightColor.Green, ActiveTime = GreenTime },
        ];
        return light;
    }

    // One arm: the incoming lanes lie on the right of a car driving in, which is the left of the arm's outward
    // direction. The stop zone faces outward: it holds the cars that drive against its forward axis.
    private static void BuildArm(Transform pack, TrafficLight light, Vector3 centre, Vector3 u, int lanes, float spacer, float laneEnd)
    {
        var left = new Vector3(-u.Z, 0f, u.X);
        var facing = Quat.LookRotation(u, Vector3.UnitY);
        float width = lanes * LaneWidth;

        var zone = new GameObject("StopZone") { layer = LayerTable.TrafficPseudoObstacles };
        zone.transform.SetParent(pack, false);
        zone.transform.SetPositionAndRotation(centre + u * (laneEnd + ZoneGap + ZoneDepth / 2f) + left * (spacer + width / 2f) + new Vector3(0f, 1.5f, 0f), facing);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, 3f, ZoneDepth);
        // The light switches the zone's signal, not its shape.
        var signal = new GameObject("Signal");
        signal.transform.SetParent(zone.transform, false);
        signal.SetActive(false);
        zone.AddComponent<TrafficStopZone>().Signal = signal;

        var pole = new GameObject("Pole");
        pole.transform.SetParent(pack, false);
        pole.transform.SetPositionAndRotation(centre + u * (laneEnd + ZoneGap + ZoneDepth) + left * (spacer + width + 0.8f), facing);
        Part(pole.transform, "Post", new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f), Housing);
        Part(pole.transform, "Head", new Vector3(0f, 2.9f, 0f), new Vector3(0.38f, 1.05f, 0.26f), Housing);
        // The lamps face the cars coming in.
        var red = Part(pole.transform, "Red", new Vector3(0f, 3.22f, 0.14f), new Vector3(0.22f, 0.22f, 0.04f), RedLamp);
        var yellow = Part(pole.transform, "Yellow", new Vector3(0f, 2.9f, 0.14f), new Vector3(0.22f, 0.22f, 0.04f), YellowLamp);
        var green = Part(pole.transform, "Green", new Vector3(0f, 2.58f, 0.14f), new Vector3(0.22f, 0.22f, 0.04f), GreenLamp);
        red.SetActive(false);
        yellow.SetActive(false);
        green.SetActive(false);

        light.LightAndObjects[0].Objects.Add(red);
        light.LightAndObjects[0].Objects.Add(signal);
        light.LightAndObjects[1].Objects.Add(yellow);
        light.LightAndObjects[1].Objects.Add(signal);
        light.LightAndObjects[2].Objects.Add(green);
    }

    private static GameObject Part(Transform parent, string name, Vector3 at, Vector3 size, Material material) =>
        Primitives.Part(PrimitiveType.Cube, parent, name, at, size, material);
}
