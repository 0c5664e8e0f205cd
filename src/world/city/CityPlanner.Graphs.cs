/*
 * Turns the planned roads and blocks into named places, a road graph with parking bays, and a
 * sidewalk graph with zebra crossings. The road and block lists must be filled first, since all
 * steps look things up in them. PlanPlaces has to run before PlanRoadGraph, which works its spurs
 * into the road links and passes them to PlanBays to keep driveways free. Both graphs lean on
 * CityGraph merging points at the same spot, so code may add a shared point twice and still get
 * one node.
 */
using System.Numerics;

namespace Ironvale.World.City;

public sealed partial class CityPlanner
{
    /// <summary>A driveway off a road into a place: a frontage point on the road and a phantom end inside the lot.</summary>
    private readonly record struct Spur(string Place, CityRoad Road, float Along, Vector3 End);

    /// <summary>
    /// Places sit at fixed offsets from their block's slab or lot, and several of these offsets
    /// repeat those of the buildings in PlanBlockContent, so move both together. It also adds the
    /// subway kiosks to the props.
    /// </summary>
    private (CityPlace hospital, CityPlace hospitalRespawn, CityPlace police, CityPlace policeRespawn, List<CityPlace> subway,
        CityPlace shop, CityPlace garage, List<CityPlace> gangs, CityPlace military, CityPlace docks, List<CityPlace> parks,
        List<Spur> spurs) PlanPlaces()
    {
        // Matches the road's line exactly, without tolerance, and First throws when no road along
        // x lies at that z.
        CityRoad RoadAlongX(float z) => roads.First(r => r.AlongX && r.At == z);
        var spurs = new List<Spur>();

        var hb = BlockOf(BlockKind.Hospital);
        var hospital = new CityPlace("Hospital", new Vector3(hb.Slab.Centre.X, SlabHeight, hb.Lot.MaxZ - 24f), 0f, hb.Slab);
        var hospitalRespawn = new CityPlace("HospitalRessurectPoint", new Vector3(hb.Slab.Centre.X + 12f, SlabHeight, hb.Slab.MaxZ - 1.5f), 0f, hb.Slab);
        // The frontage and the driveway's end share one x, so the driveway leaves the road at a
        // right angle.
        spurs.Add(new Spur("Hospital", RoadAlongX(150f), hb.Slab.Centre.X - 8f, new Vector3(hb.Slab.Centre.X - 8f, 0f, hb.Lot.MaxZ - 10f)));

        var pb = BlockOf(BlockKind.PoliceStation);
        var police = new CityPlace("PoliceStation", new Vector3(pb.Slab.Centre.X, SlabHeight, pb.Lot.MaxZ - 18f), 0f, pb.Slab);
        var policeRespawn = new CityPlace("PoliceRessurectPoint", new Vector3(pb.Slab.Centre.X + 14f, SlabHeight, pb.Slab.MaxZ - 1.5f), 0f, pb.Slab);
        spurs.Add(new Spur("PoliceStation", RoadAlongX(0f), pb.Slab.Centre.X - 10f, new Vector3(pb.Slab.Centre.X - 10f, 0f, pb.Lot.MaxZ - 10f)));

        var gb = BlockOf(BlockKind.Garage);
        var garage = new CityPlace("Garage", new Vector3(gb.Slab.Centre.X, SlabHeight, gb.Lot.MinZ + 12f), 180f, gb.Slab);
        spurs.Add(new Spur("Garage", RoadAlongX(-150f), gb.Slab.Centre.X, new Vector3(gb.Slab.Centre.X, 0f, gb.Lot.MinZ + 10f)));

        var db = BlockOf(BlockKind.Docks);
        // PlanDocks leaves out containers around x = -200 for this driveway, so the two numbers
        // must change together.
        var docks = new CityPlace("Docks", new Vector3(-200f, SlabHeight, db.Slab.Centre.Y), 180f, db.Slab);
        spurs.Add(new Spur("Docks", RoadAlongX(ZLines[0]), -200f, new Vector3(-200f, 0f, db.Lot.MaxZ - 14f)));

        var sb = BlockOf(BlockKind.Shop);
        var shop = new CityPlace("Shop", new Vector3(sb.Lot.MaxX - 12f, SlabHeight, sb.Slab.MinZ + 1.5f), 180f, sb.Slab);

        var mb = BlockOf(BlockKind.MilitaryBase);
        var military = new CityPlace("MilitaryBase", new Vector3(mb.Slab.Centre.X, SlabHeight, mb.Slab.MinZ + 1.5f), 180f, mb.Slab);

        // Names follow the order of the block list: the first park found is West Park, a later one
        // Central Square.
        var parks = blocks.Where(b => b.Kind == BlockKind.Park)
            .Select((b, i) => new CityPlace(i == 0 ? "West Park" : "Central Square", new Vector3(b.Slab.Centre.X, SlabHeight, b.Slab.Centre.Y), 0f, b.Slab)).ToList();

        // Subway entrances stand in the lot corner nearest a crossing, facing the street.
        var subway = new List<CityPlace>();
        (string name, string block)[] stations = [("Subway Central", "Block 2,2"), ("Subway North", "Block 4,3"), ("Subway West", "Block 1,1"), ("Subway Harbour", "Block 3,0")];
        foreach (var (name, blockName) in stations)
        {
            var b = blocks.First(x => x.Name == blockName);
            // The area is a 6 by 6 square in the lot's corner with the entrance at its middle.
            subway.Add(new CityPlace(name, new Vector3(b.Lot.MinX + 3f, SlabHeight, b.Lot.MinZ + 3f), 180f, new CityRect(b.Lot.MinX, b.Lot.MinZ, b.Lot.MinX + 6f, b.Lot.MinZ + 6f)));
            props.Add(new CityProp(CityPropKind.SubwayKiosk, subway[^1].Position, 180f));
        }

        var gangs = new List<CityPlace>
        {
            new("Westside", new Vector3(-370f, 0f, 300f), 0f, new CityRect(-Edge, 150f, -150f, Edge)),
            new("Eastside", new Vector3(370f, 0f, 75f), 0f, new CityRect(300f, -150f, Edge, 300f)),
            new("Harbour", new Vector3(-300f, 0f, -350f), 0f, new CityRect(-Edge, Shore, 0f, -150f)),
        };
        return (hospital, hospitalRespawn, police, policeRespawn, subway, shop, garage, gangs, military, docks, parks, spurs);
    }

    /// <summary>
    /// The centimetre of slack lets a road that ends right on another road's line still count as
    /// crossing it.
    /// </summary>
    private static bool Covers(CityRoad r, float along) => along >= r.From - 0.01f && along <= r.To + 0.01f;

    /// <summary>
    /// Builds each road as a chain from crossing to crossing: centre, arm, any frontages, arm,
    /// centre. Crossing centres are added first, because both roads link to the same node.
    /// </summary>
    private void PlanRoadGraph(List<Spur> spurs)
    {
        // Crossings: where a road along x meets a road along z within both spans.
        var crossings = new List<(Vector3 p, CityRoad x, CityRoad z)>();
        foreach (var rx in roads.Where(r => r.AlongX))
            foreach (var rz in roads.Where(r => !r.AlongX))
                if (Covers(rx, rz.At) && Covers(rz, rx.At)) crossings.Add((new Vector3(rz.At, 0f, rx.At), rx, rz));

        var centre = new Dictionary<Vector3, int>();
        // A crossing takes the smaller lane count and the lower limit of its two roads.
        foreach (var (p, rx, rz) in crossings)
            centre[p] = roadGraph.Add($"Crossing {p.X:0},{p.Z:0}", p, Math.Min(rx.Lanes, rz.Lanes), MathF.Min(rx.SpeedLimit, rz.SpeedLimit));

        foreach (var road in roads)
        {
            // Only stretches between two neighbouring crossings are laid, so a road with fewer
            // than two gets no arms or bays, and the ends beyond its outer crossings stay out of
            // the graph.
            var along = crossings.Where(c => c.x == road || c.z == road).Select(c => road.AlongX ? c.p.X : c.p.Z).OrderBy(v => v).ToList();
            for (int k = 0; k + 1 < along.Count; k++)
            {
                float a = along[k], b = along[k + 1];
                var pa = Point(road, a);
                var pb = Point(road, b);
                // Each end has its own arm length, since the roads crossed there can differ in
                // width.
                float armA = ArmDistance(crossings, pa, road), armB = ArmDistance(crossings, pb, road);
                int na = roadGraph.Add($"{road.Name} arm", Point(road, a + armA), road.Lanes, road.SpeedLimit);
                int nb = roadGraph.Add($"{road.Name} arm", Point(road, b - armB), road.Lanes, road.SpeedLimit);
                roadGraph.Link(centre[pa], na, road.Spacer);
                roadGraph.Link(nb, centre[pb], road.Spacer);

                int previous = na;
                // Frontages are taken in driving order so each links to the one before it. With
                // none, the first arm links straight to the second. A spur that meets the road at
                // or inside an arm is left out of the graph.
                foreach (var s in spurs.Where(s => s.Road == road && s.Along > a + armA && s.Along < b - armB).OrderBy(s => s.Along))
                {
                    // The frontage is a junction on the road; its phantom end is never a traffic destination.
                    int front = roadGraph.Add($"{road.Name} frontage {s.Place}", Point(road, s.Along), road.Lanes, road.SpeedLimit);
                    int end = roadGraph.Add($"Spur {s.Place}", s.End, 1, 20f, phantom: true);
                    roadGraph.Link(previous, front, road.Spacer);
                    roadGraph.Link(front, end, 0f);
                    previous = front;
                }
                roadGraph.Link(previous, nb, road.Spacer);
                PlanBays(road, a + armA + 6f, b - armB - 6f, spurs);
            }
        }
    }

    private static Vector3 Point(CityRoad r, float along) => r.AlongX ? new Vector3(along, 0f, r.At) : new Vector3(r.At, 0f, along);

    // Arm points stand just outside the crossing box, past the zebra.
    private static float ArmDistance(List<(Vector3 p, CityRoad x, CityRoad z)> crossings, Vector3 at, CityRoad road)
    {
        // The crossing road's half width counts here, not this road's own: with a half width of 7
        // the arm stands 12 plus the sidewalk's width from the centre.
        float hw = 0f;
        foreach (var c in crossings)
            if (c.p == at) hw = MathF.Max(hw, (road.AlongX ? c.z : c.x).HalfWidth);
        return hw + CityBlock.SidewalkWidth + 5f;
    }

    // Parking lanes: the strip between a street's lane and its kerb, on both sides, clear of crossings and driveways.
    private void PlanBays(CityRoad road, float from, float to, List<Spur> spurs)
    {
        // Only streets get bays, and a stretch shorter than 12 gets none.
        if (road.Kind != RoadKind.Street || to - from < 12f) return;
        float inner = road.Lanes * 3f, outer = road.HalfWidth;
        var cuts = spurs.Where(s => s.Road == road && s.Along > from && s.Along < to).Select(s => s.Along).OrderBy(v => v).ToList();
        float start = from;
        // Each cut keeps 8 free on both sides. The extra cut at to + 8 closes the last stretch, as
        // its end comes out at to. From 0 to 100 with a driveway at 40, the bays run 0 to 32 and
        // 48 to 100. Two driveways less than 28 apart get no bay between them.
        foreach (var cut in cuts.Append(to + 8f))
        {
            float end = MathF.Min(cut - 8f, to);
            if (end - start >= 12f)
                foreach (var side in new[] { -1f, 1f })
                {
                    float a0 = road.At + side * inner, a1 = road.At + side * outer;
                    // On the negative side the outer edge is the smaller number, so the pair is
                    // sorted to keep the rectangle's minimum below its maximum.
                    float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
                    bays.Add(road.AlongX ? new CityRect(start, lo, end, hi) : new CityRect(lo, start, hi, end));
                }
            start = cut + 8f;
        }
    }

    /// <summary>
    /// Works in three steps whose order matters: find the crossings between blocks, lay a closed
    /// walk round each block through its crossing points, then link the walks. The links are found
    /// by position, so the nodes of both blocks must exist by then.
    /// </summary>
    private void PlanSidewalks()
    {
        // Half the sidewalk's width puts the walking line along the middle of the sidewalk.
        const float inset = CityBlock.SidewalkWidth * 0.5f;
        var sides = blocks.ToDictionary(b => b, _ => (south: new List<float>(), north: new List<float>(), west: new List<float>(), east: new List<float>()));
        var links = new List<(Vector3 a, Vector3 b)>();

        void Crossing(CityBlock a, CityBlock b, bool horizontal)
        {
            var la = a.Slab.Shrink(inset);
            var lb = b.Slab.Shrink(inset);
            // Only the span where both walking lines face each other can be crossed straight;
            // under 1 there is no crossing.
            float lo = horizontal ? MathF.Max(la.MinZ, lb.MinZ) : MathF.Max(la.MinX, lb.MinX);
            float hi = horizontal ? MathF.Min(la.MaxZ, lb.MaxZ) : MathF.Min(la.MaxX, lb.MaxX);
            if (hi - lo < 1f) return;
            // Crossings go where a corner of either block falls inside the shared span, and
            // corners within 0.5 of one already taken are merged. For spans 0 to 100 and 20 to 140
            // the shared part is 20 to 100, which gives crossings at 100 and 20.
            var at = new List<float>();
            foreach (var v in horizontal ? new[] { la.MinZ, la.MaxZ, lb.MinZ, lb.MaxZ } : new[] { la.MinX, la.MaxX, lb.MinX, lb.MaxX })
                if (v >= lo - 0.01f && v <= hi + 0.01f && !at.Any(w => MathF.Abs(w - v) < 0.5f)) at.Add(v);
            foreach (var v in at)
            {
                if (horizontal)
                {
                    sides[a].east.Add(v);
                    sides[b].west.Add(v);
                    links.Add((new Vector3(la.MaxX, SlabHeight, v), new Vector3(lb.MinX, SlabHeight, v)));
                    // The zebra fills the gap between the slabs and is as wide as the sidewalk.
                    zebras.Add(new CityRect(a.Slab.MaxX, v - inset, b.Slab.MinX, v + inset));
                }
                else
                {
                    sides[a].north.Add(v);
                    sides[b].south.Add(v);
                    links.Add((new Vector3(v, SlabHeight, la.MaxZ), new Vector3(v, SlabHeight, lb.MinZ)));
                    zebras.Add(new CityRect(v - inset, a.Slab.MaxZ, v + inset, b.Slab.MinZ));
                }
            }
        }

        bool RoadBetween(float lo, float hi, bool alongX) =>
            roads.Any(r => r.AlongX == alongX && r.At > lo && r.At < hi);

        foreach (var a in blocks)
            foreach (var b in blocks)
            {
                // The gaps are signed, so of the two orders of a pair only the one with b on the
                // higher side passes. Diagonal neighbours may pass here, but Crossing drops them
                // because their spans don't overlap.
                if (a == b) continue;
                float gx = b.Slab.MinX - a.Slab.MaxX, gz = b.Slab.MinZ - a.Slab.MaxZ;
                if (gx > 0.5f && gx < 30f && RoadBetween(a.Slab.MaxX, b.Slab.MinX, false)) Crossing(a, b, true);
                if (gz > 0.5f && gz < 30f && RoadBetween(a.Slab.MaxZ, b.Slab.MinZ, true)) Crossing(a, b, false);
            }

        foreach (var b in blocks)
        {
            var l = b.Slab.Shrink(inset);
            var s = sides[b];
            // The loop runs along the low z side, up the high x side, back along the high z side
            // and down. Each side adds just its starting corner, as its end is the next side's
            // start.
            var loop = new List<Vector3>();
            void Side(IEnumerable<float> values, Func<float, Vector3> at) { foreach (var v in values) loop.Add(at(v)); }
            Side(s.south.Append(l.MinX).Distinct().OrderBy(v => v), x => new Vector3(x, SlabHeight, l.MinZ));
            Side(s.east.Append(l.MinZ).Distinct().OrderBy(v => v), z => new Vector3(l.MaxX, SlabHeight, z));
            Side(s.north.Append(l.MaxX).Distinct().OrderByDescending(v => v), x => new Vector3(x, SlabHeight, l.MaxZ));
            Side(s.west.Append(l.MaxZ).Distinct().OrderByDescending(v => v), z => new Vector3(l.MinX, SlabHeight, z));
            int first = -1, previous = -1;
            foreach (var p in loop)
            {
                // A crossing point on a corner appears twice in a row; Add then returns the same
                // index and Link ignores the link to itself.
                int n = walkGraph.Add($"{b.Name} walk", p, 2, float.PositiveInfinity);
                if (first < 0) first = n;
                if (previous >= 0) walkGraph.Link(previous, n);
                previous = n;
            }
            walkGraph.Link(previous, first);
        }

        // The walkway on the bridge's harbour side joins the docks and the east quay.
        var docks = BlockOf(BlockKind.Docks).Slab.Shrink(inset);
        var quay = blocks.First(b => b.Name == "East quay").Slab.Shrink(inset);
        links.Add((new Vector3(docks.MaxX, SlabHeight, docks.MaxZ), new Vector3(quay.MinX, SlabHeight, quay.MaxZ)));
        // Must match the walkway slab that PlanWaterfront lays on the bridge.
        sidewalks.Add(new CityRect(CanalWater.MinX, ZLines[0] - 10f, CanalWater.MaxX, ZLines[0] - 7f));

        foreach (var (a, b) in links)
        {
            var ia = walkGraph.Find(a);
            var ib = walkGraph.Find(b);
            if (ia is int x && ib is int y) walkGraph.Link(x, y);
        }
    }
}
