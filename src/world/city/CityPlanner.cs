/*
 * Builds a CityLayout in one pass: Plan creates a planner, and Run fills the shared lists and the
 * two graphs step by step, then puts them in the result. Roads and blocks come from the fixed line
 * tables, so they are the same for any seed. Blocks must exist before code can look them up
 * through BlockOf or loop over them for their contents, and the spurs that PlanPlaces returns go
 * into the road graph. There is one rng stream, so reordering the steps that draw from it changes
 * the city for a given seed.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.World.City;

/// <summary>
/// Plans the city from a seed: a ring road round a grid of streets and two avenues, blocks between them, the
/// harbour on the south side with a canal under the ring's bridge, and the named places. Pure data, deterministic.
/// </summary>
public sealed partial class CityPlanner
{
    // Road lines: x of the streets running along z, z of those running along x. The first and last are the ring.
    internal static readonly float[] XLines = [-440f, -300f, -150f, 0f, 150f, 300f, 440f];
    /// <summary>
    /// Must stay ascending: grid cell r lies between ZLines[r] and ZLines[r + 1]. The cell indices
    /// in PlanBlocks and the 300 tested in Run are tied to these values, so moving a line means
    /// checking both.
    /// </summary>
    internal static readonly float[] ZLines = [-300f, -150f, 0f, 150f, 300f, 440f];
    internal const float Shore = -400f;
    internal const float Edge = 500f;
    /// <summary>
    /// Cuts from the shore across the ring line at z -300 to z -250, which is why the ring needs a
    /// bridge there.
    /// </summary>
    internal static readonly CityRect CanalWater = new(200f, Shore, 280f, -250f);
    /// <summary>
    /// The canal's inland end. Its south side, z -290, is also the north side of the bridge
    /// rectangle (ZLines[0] + 10), so the two must move together.
    /// </summary>
    internal static readonly CityRect Basin = new(200f, -290f, 280f, -250f);

    private readonly CityRandom rng;
    private readonly int seed;
    private readonly List<CityRoad> roads = new();
    private readonly List<CityBlock> blocks = new();
    private readonly List<CityBox> boxes = new();
    private readonly List<CityProp> props = new();
    private readonly List<CityRect> sidewalks = new();
    private readonly List<CityRect> zebras = new();
    private readonly List<CityRect> bays = new();
    private readonly List<Vector3> ports = new();
    private readonly CityGraph roadGraph = new();
    private readonly CityGraph walkGraph = new();

    private CityPlanner(int seed)
    {
        this.seed = seed;
        // The cast to uint keeps a negative seed's 32-bit pattern without sign extension, so -1
        // becomes 4294967295. Seed 0 starts the stream at 1.
        rng = new CityRandom((ulong)(uint)seed * 0x2545F4914F6CDD1DUL + 1);
    }

    public static CityLayout Plan(int seed = CityLayout.DefaultSeed) => new CityPlanner(seed).Run();

    /// <summary>
    /// Distance from a road's centre line to the slab beside it; PlanBlocks insets every grid block
    /// by it.
    /// </summary>
    private static float HalfWidth(RoadKind k) => k switch { RoadKind.Avenue => 11f, RoadKind.Ring => 7f, _ => 5.5f };

    private static (int lanes, float spacer, float limit) Profile(RoadKind k) => k switch
    {
        RoadKind.Avenue => (3, 1.5f, 60f),
        RoadKind.Ring => (2, 0.5f, float.PositiveInfinity),
        _ => (1, 0f, 40f),
    };

    /// <summary>
    /// The end lines are tested first, so they are ring whatever their coordinate. Of the inner
    /// lines, the one at exactly 0 is the avenue.
    /// </summary>
    private static RoadKind XLineKind(int i) => i == 0 || i == XLines.Length - 1 ? RoadKind.Ring : XLines[i] == 0f ? RoadKind.Avenue : RoadKind.Street;
    private static RoadKind ZLineKind(int j) => j == 0 || j == ZLines.Length - 1 ? RoadKind.Ring : ZLines[j] == 0f ? RoadKind.Avenue : RoadKind.Street;

    private void AddRoad(string name, RoadKind kind, bool alongX, float at, float from, float to)
    {
        var (lanes, spacer, limit) = Profile(kind);
        roads.Add(new CityRoad(name, kind, alongX, at, from, to, lanes, spacer, limit, HalfWidth(kind)));
    }

    private CityLayout Run()
    {
        for (int i = 0; i < XLines.Length; i++)
            AddRoad($"Road x{XLines[i]:0}", XLineKind(i), false, XLines[i], ZLines[0], ZLines[^1]);
        for (int j = 0; j < ZLines.Length; j++)
        {
            // The park takes the street at z 300 between x -300 and -150: two T crossings instead of a block edge.
            if (ZLines[j] == 300f)
            {
                // Stops at x -300 while its other half starts at x -150, leaving the gap that the
                // merged park block fills.
                AddRoad("Road z300 west", ZLineKind(j), true, 300f, XLines[0], -300f);
                AddRoad("Road z300 east", ZLineKind(j), true, 300f, -150f, XLines[^1]);
            }
            else AddRoad($"Road z{ZLines[j]:0}", ZLineKind(j), true, ZLines[j], XLines[0], XLines[^1]);
        }

        // First of the planning steps, because the later ones work from the finished block list.
        PlanBlocks();
        var places = PlanPlaces();
        PlanRoadGraph(places.spurs);
        PlanSidewalks();
        PlanWaterfront();
        foreach (var b in blocks) PlanBlockContent(b);
        PlanStreetProps();

        // The four corners in order round the loop, on the centre lines; the first is not repeated
        // at the end.
        var ring = new List<Vector3>
        {
            new(XLines[0], 0, ZLines[0]), new(XLines[^1], 0, ZLines[0]), new(XLines[^1], 0, ZLines[^1]), new(XLines[0], 0, ZLines[^1]),
        };
        return new CityLayout
        {
            Seed = seed,
            Roads = roads,
            Blocks = blocks,
            RingRoad = ring,
            Hospital = places.hospital,
            HospitalRespawn = places.hospitalRespawn,
            PoliceStation = places.police,
            PoliceRespawn = places.policeRespawn,
            SubwayEntrances = places.subway,
            Shop = places.shop,
            Garage = places.garage,
            GangAreas = places.gangs,
            MilitaryBase = places.military,
            Docks = places.docks,
            Parks = places.parks,
            Ports = ports,
            Water = [new CityRect(-Edge, -Edge, Edge, Shore), CanalWater],
            Bridge = new CityRect(CanalWater.MinX, ZLines[0] - 10f, CanalWater.MaxX, ZLines[0] + 10f),
            Land = [new CityRect(-Edge, Shore, CanalWater.MinX, Edge), new CityRect(CanalWater.MaxX, Shore, Edge, Edge), new CityRect(CanalWater.MinX, CanalWater.MaxZ, CanalWater.MaxX, Edge)],
            SidewalkAreas = sidewalks,
            ZebraCrossings = zebras,
            ParkingBays = bays,
            Boxes = boxes,
            Props = props,
            RoadGraph = roadGraph,
            SidewalkGraph = walkGraph,
        };
    }

    /// <summary>
    /// Makes 29 blocks from the 6 by 5 grid cells (one is merged away) and 5 outside the ring, then
    /// lays sidewalk strips and ground slabs for all of them.
    /// </summary>
    private void PlanBlocks()
    {
        float ring = HalfWidth(RoadKind.Ring);
        for (int c = 0; c + 1 < XLines.Length; c++)
            for (int r = 0; r + 1 < ZLines.Length; r++)
            {
                if (c == 1 && r == 4) continue; // merged into the park below it
                // The block starts where the road surface ends. Column 2 runs from -150 + 5.5 =
                // -144.5 to 0 - 11 = -11, as it has a street on the left and the avenue on the
                // right.
                float x0 = XLines[c] + HalfWidth(XLineKind(c)), x1 = XLines[c + 1] - HalfWidth(XLineKind(c + 1));
                float z0 = ZLines[r] + HalfWidth(ZLineKind(r)), z1 = ZLines[r + 1] - HalfWidth(ZLineKind(r + 1));
                // The park spans two rows, so its far side is set by the ring: 440 - 7 = 433, not
                // 294.5 at the z 300 street.
                if (c == 1 && r == 3) z1 = ZLines[5] - ring;
                // Cells are (column, row) counted from the low x and low z corner. Kinds looked up
                // through BlockOf need at least one cell or outer block here.
                var kind = (c, r) switch
                {
                    (1, 3) or (3, 3) => BlockKind.Park,
                    (3, 2) => BlockKind.Hospital,
                    (1, 1) => BlockKind.PoliceStation,
                    (2, 2) => BlockKind.Shop,
                    (4, 1) => BlockKind.Garage,
                    (5, 4) => BlockKind.MilitaryBase,
                    (4, 0) => BlockKind.Waterfront,
                    _ => BlockKind.Buildings,
                };
                blocks.Add(new CityBlock($"Block {c},{r}", kind, new CityRect(x0, z0, x1, z1)));
            }
        // Outer sides of the ring: x from -447 to 447 and z from -307 to 447.
        float xr0 = XLines[0] - ring, xr1 = XLines[^1] + ring, zr0 = ZLines[0] - ring, zr1 = ZLines[^1] + ring;
        // This band takes the full map width, corners included, so the west and east bands stop at
        // zr1 and do not overlap it.
        blocks.Add(new CityBlock("North band", BlockKind.Buildings, new CityRect(-Edge, zr1, Edge, Edge)));
        blocks.Add(new CityBlock("West band", BlockKind.Buildings, new CityRect(-Edge, zr0, xr0, zr1)));
        blocks.Add(new CityBlock("East band", BlockKind.Buildings, new CityRect(xr1, zr0, Edge, zr1)));
        // Docks end at the canal's west bank and the east quay begins at its east bank, which
        // leaves the water between them uncovered.
        blocks.Add(new CityBlock("Docks", BlockKind.Docks, new CityRect(-Edge, Shore, CanalWater.MinX, zr0)));
        blocks.Add(new CityBlock("East quay", BlockKind.Waterfront, new CityRect(CanalWater.MaxX, Shore, Edge, zr0)));

        foreach (var b in blocks)
        {
            var s = b.Slab;
            float w = CityBlock.SidewalkWidth;
            // Four strips inside the slab's edges, each running the full side, so they overlap at
            // the corners.
            sidewalks.Add(new CityRect(s.MinX, s.MinZ, s.MaxX, s.MinZ + w));
            sidewalks.Add(new CityRect(s.MinX, s.MaxZ - w, s.MaxX, s.MaxZ));
            sidewalks.Add(new CityRect(s.MinX, s.MinZ, s.MinX + w, s.MaxZ));
            sidewalks.Add(new CityRect(s.MaxX - w, s.MinZ, s.MaxX, s.MaxZ));
            // Only cell (4, 0) meets the basin; a plain slab there would cover the water.
            if (b.Slab.Overlaps(Basin))
            {
                // The block round the canal's basin: a U of slab on land and a walkway over the water on the bridge.
                Slab(new CityRect(s.MinX, s.MinZ, s.MaxX, Basin.MinZ));
                // West bank, then east bank, then the land behind the basin. With the strip before
                // them, the four pieces tile the block without overlap.
                Slab(new CityRect(s.MinX, Basin.MinZ, Basin.MinX, s.MaxZ));
                Slab(new CityRect(Basin.MaxX, Basin.MinZ, s.MaxX, s.MaxZ));
                Slab(new CityRect(Basin.MinX, Basin.MaxZ, Basin.MaxX, s.MaxZ));
            }
            else Slab(s);
        }
    }

    private static readonly Color32 SlabColour = new(178, 176, 170, 255);
    private static readonly Color32 LotColour = new(150, 148, 142, 255);
    private const float SlabHeight = 0.15f;

    private void Slab(CityRect r)
    {
        // Centre is a 2D point whose Y holds z. Half the height as centre puts the underside at y
        // 0 and the top at SlabHeight.
        boxes.Add(new CityBox(new Vector3(r.Centre.X, SlabHeight * 0.5f, r.Centre.Y), new Vector3(r.Width, SlabHeight, r.Depth), SlabColour, CityBoxKind.Ground));
    }

    /// <summary>
    /// Placed by its top surface and growing downwards: top 0.2 with thickness 0.1 centres the box
    /// at 0.15.
    /// </summary>
    private void Ground(CityRect r, float top, float thickness, Color32 colour, CityBoxKind kind = CityBoxKind.Ground) =>
        boxes.Add(new CityBox(new Vector3(r.Centre.X, top - thickness * 0.5f, r.Centre.Y), new Vector3(r.Width, thickness, r.Depth), colour, kind));

    /// <summary>
    /// Placed by its base and growing upwards, by default from the slab's top: h 10 gives a centre
    /// at y 5.15.
    /// </summary>
    private void Solid(float cx, float cz, float w, float d, float h, Color32 colour, CityBoxKind kind, float baseY = SlabHeight) =>
        boxes.Add(new CityBox(new Vector3(cx, baseY + h * 0.5f, cz), new Vector3(w, h, d), colour, kind));

    /// <summary>
    /// Returns the earliest block added, so Park gives the merged one at column 1. Throws if no
    /// block has the kind.
    /// </summary>
    private CityBlock BlockOf(BlockKind kind) => blocks.First(b => b.Kind == kind);
}
