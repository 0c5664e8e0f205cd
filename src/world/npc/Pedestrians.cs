using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.World.City;

namespace Ironvale.World.Npc;

/// <summary>
/// Puts civilians on the sidewalks around a point, each walking its sidewalk line. Until the traffic manager's
/// population keeps them, this is how the Game scene gets its pedestrians.
/// </summary>
public static class Pedestrians
{
    public const int DefaultCount = 10;
    public const float MinDistance = 6f;
    public const float MaxDistance = 40f;

    /// <summary>
    /// The sidewalk routes the NPCs use: the ones plugged in, or the pedestrian road map read into the sector grid
    /// (null, with one log line, when the map or the grid is missing).
    /// </summary>
    public static ISidewalkRoutes? Routes()
    {
        if (NpcServices.SidewalkRoutes != null) return NpcServices.SidewalkRoutes;
        var sectors = SectorManager.Current;
        var text = Resources.Load<TextAsset>(CityRoadMaps.PedestrianMapResource);
        if (sectors == null || text == null)
        {
            Debug.LogError("Pedestrians: " + (text == null ? "Missing SerializedMapForPedestrian" : "no sector grid") + "; nobody walks the sidewalks");
            return null;
        }
        var graph = new SidewalkGraph(RoadMapJson.Read(text.text, CityRoadMaps.PedestrianMapName), sectors);
        NpcServices.SidewalkRoutes = graph;
        return graph;
    }

    /// <summary>Places up to <paramref name="count"/> civilians on sidewalk lines near <paramref name="near"/>; returns how many.</summary>
    public static int Place(Vector3 near, int count = DefaultCount)
    {
        var routes = Routes();
        if (routes is not SidewalkGraph graph) return 0;
        var spots = new List<(RoadPoint from, RoadPoint to, int line, Vector3 at)>();
        foreach (var p in graph.Points)
        {
            var links = p.RoadLinks;
            if (links == null) continue;
            foreach (var l in links)
            {
                if (l.Link == null) continue;
                int line = Random.Range(1, Math.Max(1, p.LineCount) + 1);
                graph.CalcTargetSidewalkPoint(p, l.Link, line, out var start, out var end);
                for (float t = 0.15f; t < 1f; t += 0.35f)
                {
                    var at = Vector3.Lerp(start, end, t);
                    float d = Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(near.X, 0f, near.Z));
                    if (d >= MinDistance && d <= MaxDistance) spots.Add((p, l.Link, line, at));
                }
            }
        }
        var civilians = new List<NpcKind>(NpcTemplates.Civilians);
        var pool = PoolManager.Instance;
        int placed = 0;
        while (placed < count && spots.Count > 0)
        {
            int i = Random.Range(0, spots.Count);
            var (from, to, line, at) = spots[i];
            spots.RemoveAt(i);
            var facing = to.Point - from.Point;
            facing.Y = 0f;
            var rotation = facing.LengthSquared() > 0f ? Quat.LookRotation(Vector3.Normalize(facing)) : Quaternion.Identity;
            var kind = civilians[placed % civilians.Count];
            var npc = pool.GetFromPool(NpcTemplates.Get(kind), at + new Vector3(0f, 0.05f, 0f), rotation).GetComponent<BaseNPC>()!;
            npc.WalkSidewalk(from, to, line);
            placed++;
        }
        return placed;
    }
}
