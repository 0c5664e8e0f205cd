/*
 * Fills the planned city with solid boxes, ground patches, props and shore points.
 * PlanBlockContent picks what stands on a lot by the block's kind, and most kinds end in Fill,
 * which splits a rectangle into lots and puts a building, walled yard or fenced plot on each.
 * PlanStreetProps tests the sidewalk and zebra lists, so those must be complete before it runs.
 * All random choices draw from the one rng, so adding, removing or reordering a draw changes
 * everything planned after it for the same seed.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.World.City;

public sealed partial class CityPlanner
{
    /// <summary>
    /// Fill picks from this list by its length, so a colour can be added freely, but that changes
    /// which facade a seed gives each building.
    /// </summary>
    private static readonly Color32[] Facades =
    [
        new(214, 196, 170, 255), new(190, 120, 96, 255), new(168, 176, 186, 255), new(222, 214, 196, 255),
        new(140, 150, 160, 255), new(200, 170, 120, 255), new(150, 110, 90, 255), new(120, 140, 150, 255),
    ];
    private static readonly Color32 Concrete = new(120, 118, 112, 255);
    private static readonly Color32 WallStone = new(160, 150, 135, 255);
    private static readonly Color32 FenceMetal = new(70, 76, 80, 255);
    private static readonly Color32 Grass = new(92, 140, 70, 255);
    private static readonly Color32 Wood = new(110, 80, 55, 255);
    private static readonly Color32 Container1 = new(180, 60, 40, 255);
    private static readonly Color32 Container2 = new(40, 90, 150, 255);
    private static readonly Color32 Container3 = new(60, 130, 80, 255);
    private static readonly Color32 Army = new(96, 104, 72, 255);

    /// <summary>
    /// Places water-side structures by fixed x values and by the canal and basin rectangles. Each
    /// point added to ports becomes a place where a drowned hero returns, so it has to stand on a
    /// deck or quay.
    /// </summary>
    private void PlanWaterfront()
    {
        // Piers out into the harbour, their decks at ground level on posts down to the harbour floor.
        foreach (float x in new[] { -400f, -300f, -200f, -100f })
        {
            var deck = new CityRect(x - 5f, Shore - 70f, x + 5f, Shore);
            Ground(deck, 0f, 0.8f, new Color32(120, 96, 70, 255));
            // Six pairs of posts, from 8 to 68 out. They are 7 high from -7.8, so they end at
            // -0.8, the underside of the 0.8 thick deck.
            for (float z = Shore - 8f; z > Shore - 70f; z -= 12f)
                foreach (float side in new[] { -4.5f, 4.5f })
                    Solid(x + side, z, 0.6f, 0.6f, 7f, Wood, CityBoxKind.Structure, -7.8f);
            // One point near the pier's outer end and one on the quay beside it, both slightly
            // above the surface.
            ports.Add(new Vector3(x, 0.2f, Shore - 66f));
            ports.Add(new Vector3(x + 8f, SlabHeight + 0.05f, Shore + 1.5f));
            props.Add(new CityProp(CityPropKind.Lamp, new Vector3(x + 4.4f, 0f, Shore - 68f), 0f));
        }
        // More quay points along stretches of shore without a pier.
        foreach (float x in new[] { 330f, 400f, 470f, 20f, 120f })
            ports.Add(new Vector3(x, SlabHeight + 0.05f, Shore + 1.5f));
        ports.Add(new Vector3(CanalWater.MinX - 1.5f, SlabHeight + 0.05f, -350f));
        ports.Add(new Vector3(CanalWater.MaxX + 1.5f, SlabHeight + 0.05f, -350f));

        // The ring's bridge over the canal: deck, walkway on the harbour side, railings on both edges.
        var bridge = new CityRect(CanalWater.MinX - 0.5f, ZLines[0] - 10f, CanalWater.MaxX + 0.5f, Basin.MinZ);
        Ground(bridge, 0f, 1.2f, new Color32(96, 96, 100, 255));
        // The same rectangle that PlanSidewalks adds to the walkable areas; change both together.
        Slab(new CityRect(CanalWater.MinX, ZLines[0] - 10f, CanalWater.MaxX, ZLines[0] - 7f));
        // Moved in by half the railing's thickness, so its outer face is flush with the deck's
        // edge.
        Solid(bridge.Centre.X, bridge.MinZ + 0.05f, bridge.Width, 0.1f, 1.1f, FenceMetal, CityBoxKind.Fence);
        Solid(bridge.Centre.X, Basin.MinZ - 0.05f, bridge.Width, 0.1f, 1.1f, FenceMetal, CityBoxKind.Fence);
        Solid(bridge.Centre.X, bridge.Centre.Y, 4f, 4f, 6.5f, Concrete, CityBoxKind.Structure, -7.8f);
        // Railings along the quay edges of the canal and its basin.
        Solid(CanalWater.MinX - 0.1f, (Shore + bridge.MinZ) * 0.5f, 0.1f, bridge.MinZ - Shore, 1.1f, FenceMetal, CityBoxKind.Fence);
        // Runs from the shore to the bridge, where the deck's own railing takes over, and stands
        // just on the land side of the water.
        Solid(CanalWater.MaxX + 0.1f, (Shore + bridge.MinZ) * 0.5f, 0.1f, bridge.MinZ - Shore, 1.1f, FenceMetal, CityBoxKind.Fence);
        Solid(Basin.Centre.X, Basin.MaxZ + 0.1f, Basin.Width, 0.1f, 1.1f, FenceMetal, CityBoxKind.Fence);
    }

    private void PlanBlockContent(CityBlock b)
    {
        var lot = b.Lot;
        // The top lies 0.01 above the slab so the two surfaces don't coincide. Parks lay their own
        // grass instead.
        if (b.Kind != BlockKind.Park) Ground(lot, SlabHeight + 0.01f, 0.02f, LotColour);
        switch (b.Kind)
        {
            case BlockKind.Park: PlanPark(b); break;
            case BlockKind.Hospital:
                // With a depth of 34 centred 24 in, the front wall stands 7 inside the lot's edge.
                Solid(lot.Centre.X, lot.MaxZ - 24f, 70f, 34f, 24f, new Color32(236, 236, 232, 255), CityBoxKind.Building);
                Solid(lot.Centre.X + 40f, lot.MaxZ - 22f, 10f, 10f, 8f, new Color32(200, 60, 60, 255), CityBoxKind.Building);
                LowWallRing(new CityRect(lot.MinX + 6f, lot.MinZ + 6f, lot.MaxX - 6f, lot.Centre.Y - 4f), 0.8f);
                Fill(new CityRect(lot.MinX, lot.MinZ, lot.MaxX, lot.Centre.Y - 12f), 18f, 30f, 10f, 0.4f);
                break;
            case BlockKind.PoliceStation:
                Solid(lot.Centre.X + 14f, lot.MaxZ - 18f, 50f, 26f, 14f, new Color32(90, 110, 150, 255), CityBoxKind.Building);
                FenceRing(new CityRect(lot.MinX + 4f, lot.MinZ + 4f, lot.Centre.X - 6f, lot.Centre.Y), 1.4f);
                Fill(new CityRect(lot.Centre.X, lot.MinZ, lot.MaxX, lot.Centre.Y), 16f, 28f, 12f, 0.4f);
                break;
            case BlockKind.Garage:
            {
                // An open bay, 24 wide and 16 deep, from 6 to 22 inside the lot. It has no wall on
                // the low z side, where the driveway planned in PlanPlaces comes in and ends 10
                // inside the lot.
                float gx = b.Slab.Centre.X, gz = lot.MinZ + 14f;
                Solid(gx - 11.75f, gz, 0.5f, 16f, 6f, Concrete, CityBoxKind.Building);
                Solid(gx + 11.75f, gz, 0.5f, 16f, 6f, Concrete, CityBoxKind.Building);
                Solid(gx, gz + 7.75f, 24f, 0.5f, 6f, Concrete, CityBoxKind.Building);
                // The walls are 6 high, so the roof starts at SlabHeight + 6 and rests on them.
                Solid(gx, gz, 24f, 16f, 0.5f, new Color32(70, 70, 74, 255), CityBoxKind.Building, SlabHeight + 6f);
                // Starts 4 behind the garage's back wall.
                Fill(new CityRect(lot.MinX, lot.MinZ + 26f, lot.MaxX, lot.MaxZ), 18f, 34f, 6f, 0.5f);
                break;
            }
            case BlockKind.Shop:
                // The shop covers 1 to 23 from the high x edge and 1 to 17 from the low z edge.
                // The two fills, behind it and beside it, keep 3 clear of it.
                Solid(lot.MaxX - 12f, lot.MinZ + 9f, 22f, 16f, 6f, new Color32(240, 200, 80, 255), CityBoxKind.Building);
                Fill(new CityRect(lot.MinX, lot.MinZ + 20f, lot.MaxX, lot.MaxZ), 16f, 32f, 8f, 0.7f);
                Fill(new CityRect(lot.MinX, lot.MinZ, lot.MaxX - 26f, lot.MinZ + 20f), 14f, 24f, 6f, 0.5f);
                break;
            case BlockKind.MilitaryBase: PlanMilitary(lot); break;
            case BlockKind.Docks: PlanDocks(lot); break;
            case BlockKind.Waterfront:
                // A block that the basin cuts into is filled only beside and behind the water, 3
                // away from it; any other keeps a strip 8 deep free along its low z edge.
                if (b.Slab.Overlaps(Basin))
                {
                    Fill(new CityRect(lot.MinX, lot.MinZ, Basin.MinX - 3f, lot.MaxZ), 14f, 24f, 6f, 0.6f);
                    Fill(new CityRect(Basin.MinX, Basin.MaxZ + 3f, Basin.MaxX, lot.MaxZ), 16f, 30f, 6f, 0.6f);
                }
                else Fill(new CityRect(lot.MinX, lot.MinZ + 8f, lot.MaxX, lot.MaxZ), 16f, 30f, 6f, 0.6f);
                break;
            default:
                Fill(lot, 16f, 36f, 6f, 1f);
                break;
        }
    }

    /// <summary>Covers a rectangle with lots of buildings; taller toward the middle of the city.</summary>
    private void Fill(CityRect area, float minLot, float maxLot, float minHeight, float heightScale)
    {
        // Callers pass rectangles computed from lots, and one that comes out too small or even
        // negative is simply left empty.
        if (area.Width < 6f || area.Depth < 6f) return;
        // One lot size is drawn for each axis and the count rounded, so the lots fill the area
        // exactly. A width of 100 and a drawn 30 give 3 lots of 33.3. At least one lot is kept,
        // which avoids a division by zero.
        int nx = Math.Max(1, (int)MathF.Round(area.Width / rng.Range(minLot, maxLot)));
        int nz = Math.Max(1, (int)MathF.Round(area.Depth / rng.Range(minLot, maxLot)));
        float lw = area.Width / nx, ld = area.Depth / nz;
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var l = new CityRect(area.MinX + i * lw, area.MinZ + k * ld, area.MinX + (i + 1) * lw, area.MinZ + (k + 1) * ld);
                // One roll decides the lot: below 0.06 a yard, from there to 0.1 a fenced plot,
                // otherwise a building. A lot no more than 10 wide or deep gets a building
                // whatever the roll.
                float roll = rng.Value();
                if (roll < 0.06f && l.Width > 10f && l.Depth > 10f)
                {
                    // A small yard behind a low wall, with a tree.
                    LowWallRing(l.Shrink(1f), rng.Range(0.5f, 0.9f));
                    props.Add(new CityProp(CityPropKind.Tree, new Vector3(l.Centre.X, SlabHeight, l.Centre.Y), rng.Range(0f, 360f)));
                    continue;
                }
                if (roll < 0.1f && l.Width > 10f && l.Depth > 10f)
                {
                    FenceRing(l.Shrink(1f), rng.Range(1.0f, 1.5f));
                    continue;
                }
                float gapX = rng.Range(0.5f, 2.5f), gapZ = rng.Range(0.5f, 2.5f);
                var fp = new CityRect(l.MinX + gapX, l.MinZ + gapZ, l.MaxX - gapX, l.MaxZ - gapZ);
                // The gaps can leave a narrow lot too little room: 7 wide with a gap of 2 leaves
                // 3, so it stays empty.
                if (fp.Width < 4f || fp.Depth < 4f) continue;
                // Height falls off with the distance from (40, 40) and f reaches 0 at 520. At 260,
                // f is 0.5, and with a minimum of 6 and a scale of 1 the top is 6 + 14 + 16.5 =
                // 36.5.
                float d = new Vector2(l.Centre.X - 40f, l.Centre.Y - 40f).Length();
                float f = Math.Clamp(1f - d / 520f, 0f, 1f);
                float top = minHeight + (14f + 66f * f * f) * heightScale;
                float h = rng.Range(minHeight, MathF.Max(minHeight + 1f, top));
                // Within 182 of that point, a quarter of the full-scale buildings become towers.
                // The chance is drawn only when the first two tests pass.
                if (f > 0.65f && heightScale >= 1f && rng.Chance(0.25f)) h = rng.Range(50f, 80f);
                // Rounds to whole storeys of 3.5, the height CityMeshBuilder uses for its window
                // bands.
                h = MathF.Round(Math.Clamp(h, 6f, 80f) / 3.5f) * 3.5f;
                // Rounding can pass the limit again: 80 is 22.86 storeys, which rounds to 23 or
                // 80.5. CityNavigation bakes only up to its Top of 120, so keep this limit below
                // that.
                h = Math.Clamp(h, 6f, 80f);
                Solid(fp.Centre.X, fp.Centre.Y, fp.Width, fp.Depth, h, Facades[rng.Range(0, Facades.Length)], CityBoxKind.Building);
            }
    }

    private void LowWallRing(CityRect r, float h)
    {
        // Gaps in the middle of each side let people through.
        const float t = 0.3f, gap = 3f;
        // Each side is two pieces with the gap between: a side of 10 gives 3.5, a gap of 3, then
        // 3.5. If either side is under 5 the whole ring is left out.
        float hx = (r.Width - gap) * 0.5f, hz = (r.Depth - gap) * 0.5f;
        if (hx < 1f || hz < 1f) return;
        foreach (float z in new[] { r.MinZ, r.MaxZ })
            foreach (float cx in new[] { r.MinX + hx * 0.5f, r.MaxX - hx * 0.5f })
                Solid(cx, z, hx, t, h, WallStone, CityBoxKind.LowWall);
        foreach (float x in new[] { r.MinX, r.MaxX })
            foreach (float cz in new[] { r.MinZ + hz * 0.5f, r.MaxZ - hz * 0.5f })
                Solid(x, cz, t, hz, h, WallStone, CityBoxKind.LowWall);
    }

    private void FenceRing(CityRect r, float h, float gap = 4f)
    {
        const float t = 0.08f;
        // Unlike the low wall, a fence has a single opening, in the middle of its low z side. A
        // width under gap + 2 gives no fence at all.
        float hx = (r.Width - gap) * 0.5f;
        if (hx < 1f) return;
        Solid(r.MinX + hx * 0.5f, r.MinZ, hx, t, h, FenceMetal, CityBoxKind.Fence);
        Solid(r.MaxX - hx * 0.5f, r.MinZ, hx, t, h, FenceMetal, CityBoxKind.Fence);
        Solid(r.Centre.X, r.MaxZ, r.Width, t, h, FenceMetal, CityBoxKind.Fence);
        Solid(r.MinX, r.Centre.Y, t, r.Depth, h, FenceMetal, CityBoxKind.Fence);
        Solid(r.MaxX, r.Centre.Y, t, r.Depth, h, FenceMetal, CityBoxKind.Fence);
    }

    private void PlanPark(CityBlock b)
    {
        var lot = b.Lot;
        // The grass top lies at 0.02 and the paths at 0.03 above the slab, so the paths show over
        // the lawn.
        Ground(lot, SlabHeight + 0.02f, 0.04f, Grass);
        // Two crossing paths, a low wall round the lawn with gaps where the paths meet it.
        Ground(new CityRect(lot.Centre.X - 2f, lot.MinZ, lot.Centre.X + 2f, lot.MaxZ), SlabHeight + 0.03f, 0.02f, LotColour);
        Ground(new CityRect(lot.MinX, lot.Centre.Y - 2f, lot.MaxX, lot.Centre.Y + 2f), SlabHeight + 0.03f, 0.02f, LotColour);
        LowWallRing(lot.Shrink(0.5f), 0.6f);
        for (float x = lot.MinX + 7f; x < lot.MaxX - 5f; x += 11f)
            for (float z = lot.MinZ + 7f; z < lot.MaxZ - 5f; z += 11f)
            {
                // Skips cells within 6 of either path's middle. The later shift of up to 3 then
                // still leaves a tree at least 3 from the middle, clear of the path, which is 2
                // wide on each side.
                if (MathF.Abs(x - lot.Centre.X) < 6f || MathF.Abs(z - lot.Centre.Y) < 6f || !rng.Chance(0.55f)) continue;
                props.Add(new CityProp(CityPropKind.Tree, new Vector3(x + rng.Range(-3f, 3f), SlabHeight, z + rng.Range(-3f, 3f)), rng.Range(0f, 360f)));
            }
        for (float z = lot.MinZ + 10f; z < lot.MaxZ - 8f; z += 18f)
        {
            // Leaves the place where the cross path runs through free of benches.
            if (MathF.Abs(z - lot.Centre.Y) < 6f) continue;
            props.Add(new CityProp(CityPropKind.Bench, new Vector3(lot.Centre.X - 3.2f, SlabHeight, z), 90f));
            props.Add(new CityProp(CityPropKind.Bench, new Vector3(lot.Centre.X + 3.2f, SlabHeight, z), 270f));
        }
        props.Add(new CityProp(CityPropKind.Bin, new Vector3(lot.Centre.X + 3f, SlabHeight, lot.Centre.Y + 3f), 0f));
        // A fountain basin at the middle of the paths.
        LowWallRing(new CityRect(lot.Centre.X - 3f, lot.Centre.Y - 3f, lot.Centre.X + 3f, lot.Centre.Y + 3f), 0.5f);
    }

    private void PlanMilitary(CityRect lot)
    {
        // The opening of 8 faces low z, the side where PlanPlaces puts the base's own point.
        FenceRing(lot.Shrink(1f), 1.5f, 8f);
        // Boxes 30 wide every 40 leave 10 between them. The row ends 120 from the lot's low x
        // edge, so the lot has to be wider than that.
        for (int i = 0; i < 3; i++)
            Solid(lot.MinX + 25f + i * 40f, lot.MaxZ - 25f, 30f, 22f, 10f, Army, CityBoxKind.Structure);
        Solid(lot.Centre.X, lot.Centre.Y - 10f, 40f, 12f, 6f, new Color32(150, 150, 120, 255), CityBoxKind.Building);
        foreach (var (x, z) in new[] { (lot.MinX + 4f, lot.MinZ + 4f), (lot.MaxX - 4f, lot.MinZ + 4f), (lot.MinX + 4f, lot.MaxZ - 4f), (lot.MaxX - 4f, lot.MaxZ - 4f) })
            Solid(x, z, 3f, 3f, 8f, Army, CityBoxKind.Structure);
    }

    private void PlanDocks(CityRect lot)
    {
        // Warehouses along the ring, container stacks and crane gantries by the water.
        Fill(new CityRect(lot.MinX, lot.MaxZ - 34f, lot.MaxX, lot.MaxZ), 30f, 50f, 8f, 0.35f);
        Color32[] colours = [Container1, Container2, Container3];
        // Containers are 12 long at steps of 16, leaving 4 between stacks.
        for (float x = lot.MinX + 10f; x < lot.MaxX - 14f; x += 16f)
        {
            // A container reaches 6 either way, so at least 6 stays free on both sides of the
            // driveway's line.
            if (MathF.Abs(x + 200f) < 12f) continue; // the docks' driveway
            for (int row = 0; row < 3; row++)
            {
                // The upper bound is exclusive, as the colour index below relies on too, so a
                // stack has 0 to 3 containers, each starting 2.6 above the last.
                int stack = rng.Range(0, 4);
                for (int s = 0; s < stack; s++)
                    Solid(x, lot.MinZ + 22f + row * 3f, 12f, 2.4f, 2.6f, colours[rng.Range(0, 3)], CityBoxKind.Structure, SlabHeight + s * 2.6f);
            }
        }
        // Encloses the container rows and stops 4 short of the warehouses.
        FenceRing(new CityRect(lot.MinX + 2f, lot.MinZ + 16f, lot.MaxX - 2f, lot.MaxZ - 38f), 1.2f, 30f);
        foreach (float x in new[] { -350f, -150f, 50f })
        {
            var yellow = new Color32(220, 170, 40, 255);
            Solid(x - 8f, lot.MinZ + 5f, 1.2f, 1.2f, 28f, yellow, CityBoxKind.Structure);
            Solid(x + 8f, lot.MinZ + 5f, 1.2f, 1.2f, 28f, yellow, CityBoxKind.Structure);
            // The beam lies on top of the 28 high legs and the jib on the beam, at 28 + 1.6 =
            // 29.6.
            Solid(x, lot.MinZ + 5f, 18f, 1.6f, 1.6f, yellow, CityBoxKind.Structure, SlabHeight + 28f);
            // Centred 8 outside the lot and 30 long, it reaches 23 past the lot's edge.
            Solid(x, lot.MinZ - 8f, 1.4f, 30f, 1.4f, yellow, CityBoxKind.Structure, SlabHeight + 29.6f);
        }
    }

    private void PlanStreetProps()
    {
        bool OnSidewalk(Vector3 p)
        {
            foreach (var s in sidewalks)
                if (s.Contains(p.X, p.Z, 0f)) return true;
            return false;
        }
        foreach (var road in roads)
        {
            float step = road.Kind == RoadKind.Street ? 44f : 34f;
            for (float t = road.From + 20f; t < road.To - 10f; t += step)
                foreach (float side in new[] { -1f, 1f })
                {
                    // Just behind the kerb, on the sidewalk.
                    float off = road.HalfWidth + 0.45f;
                    var p = Point(road, t) + (road.AlongX ? new Vector3(0, 0, side * off) : new Vector3(side * off, 0, 0));
                    bool nearCrossing = false;
                    // Shrinking by a negative amount grows the zebra, so lamps keep 6 away from
                    // it.
                    foreach (var z in zebras)
                        if (z.Shrink(-6f).Contains(p.X, p.Z)) nearCrossing = true;
                    // Where a road has no sidewalk beside it, the lamp is dropped.
                    if (nearCrossing || !OnSidewalk(p)) continue;
                    // Lamps on the two sides get opposite yaws, so each faces across the road.
                    float yaw = road.AlongX ? (side > 0 ? 180f : 0f) : (side > 0 ? 270f : 90f);
                    props.Add(new CityProp(CityPropKind.Lamp, p with { Y = SlabHeight }, yaw));
                    if (road.Kind == RoadKind.Avenue)
                    {
                        // Halfway to the next lamp and 0.4 further from the kerb. This point may
                        // lie past the sidewalk's end, so it is tested again.
                        var tp = p + (road.AlongX ? new Vector3(step * 0.5f, 0, side * 0.4f) : new Vector3(side * 0.4f, 0, step * 0.5f));
                        if (OnSidewalk(tp)) props.Add(new CityProp(CityPropKind.Tree, tp with { Y = SlabHeight }, rng.Range(0f, 360f)));
                    }
                }
        }
        // A bin and a bench at the corners of ordinary blocks.
        foreach (var b in blocks)
        {
            if (b.Kind is BlockKind.Park or BlockKind.Docks) continue;
            // Half a metre outside the sidewalk's inner edge, which leaves most of its width free
            // for walking.
            var l = b.Slab.Shrink(CityBlock.SidewalkWidth - 0.5f);
            props.Add(new CityProp(CityPropKind.Bin, new Vector3(l.MinX + 4f, SlabHeight, l.MinZ), 0f));
            if (rng.Chance(0.6f)) props.Add(new CityProp(CityPropKind.Bench, new Vector3(l.MaxX - 6f, SlabHeight, l.MaxZ), 180f));
        }
    }
}
