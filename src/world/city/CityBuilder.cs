/*
 * Turns a CityLayout into scene objects in a single pass, with all the work driven from Run.
 * Ground, water and boxes become objects straight away, while flat road paint is first gathered in
 * one mesh builder per sector and turned into objects once every road, parking bay and crossing
 * has been drawn. Movable props go under RootCity and are collected in a list as they are made;
 * that list reaches the StashManager only after both prop passes have filled it. Flat layout
 * shapes keep the world Z coordinate in their centre's Y.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

using Ironvale.World.Cameras;

namespace Ironvale.World.City;

/// <summary>
/// Builds the scene objects of a planned city: ground, water, blocks and buildings with box colliders on their
/// layers, road markings merged per sector, street furniture, the named places and the sector grid with stashing.
/// Scenery is static so it batches per sector; the props that may move later are not.
/// </summary>
public sealed partial class CityBuilder
{
    private static readonly Color32 Asphalt = new(64, 66, 70, 255);
    private static readonly Color32 Paint = new(230, 230, 225, 255);
    private static readonly Color32 Yellow = new(230, 190, 60, 255);
    private static readonly Color32 Roof = new(88, 88, 92, 255);
    private static readonly Color32 Median = new(90, 130, 70, 255);

    private readonly CityLayout layout;
    private readonly Material plain;
    private readonly Material facade;
    private readonly Material water;
    /// <summary>
    /// Keyed by sector cell counted from the layout's centre. MarkingsAt adds a builder the first
    /// time a cell is painted, so a cell without paint gets no object.
    /// </summary>
    private readonly Dictionary<(int, int), CityMeshBuilder> markings = new();
    /// <summary>
    /// The loose props, added by MakeLoose during BuildProps and BuildStreetExtras and copied out
    /// by Run for the stash.
    /// </summary>
    private readonly List<GameObject> managed = new();
    private readonly Transform root;

    private CityBuilder(CityLayout layout)
    {
        this.layout = layout;
        plain = new Material("Diffuse") { name = "City plain", color = Color.white };
        facade = new Material("Diffuse") { name = "City facades", color = Color.white, mainTexture = CityTextures.Windows() };
        water = new Material("Transparent/Diffuse") { name = "Harbour water", color = new Color(0.16f, 0.34f, 0.46f, 0.82f) };
        root = new GameObject("City").transform;
    }

    /// <summary>What the build made that the scene wires up or tests inspect.</summary>
    public sealed record Result(GameObject City, SectorManager Sectors, StashManager Stash, GameObject RootCity, GameObject Ports);

    /// <summary>
    /// Each call uses a new builder and makes a whole new set of objects; a second call would add a
    /// second city beside the first.
    /// </summary>
    public static Result Build(CityLayout layout) => new CityBuilder(layout).Run();

    /// <summary>
    /// The order matters: RootCity must exist before the prop passes parent objects to it, and both
    /// passes must end before the managed list is copied.
    /// </summary>
    private Result Run()
    {
        var sectorsGo = new GameObject("SectorManager");
        sectorsGo.transform.position = layout.Centre;
        var sectors = sectorsGo.AddComponent<SectorManager>();

        // A plate 2 m thick centred at -1 has its top at exactly y = 0, the level the road paint
        // is lifted from.
        foreach (var land in layout.Land) Solid("Ground", new Vector3(land.Centre.X, -1f, land.Centre.Y), new Vector3(land.Width, 2f, land.Depth), Asphalt, LayerTable.Terrain, false, root);
        BuildWater();
        var scenery = new GameObject("Scenery").transform;
        scenery.SetParent(root, false);
        foreach (var b in layout.Boxes) BuildBox(b, scenery);
        BuildMarkings();

        var rootCity = new GameObject("RootCity");
        rootCity.transform.SetParent(root, false);
        BuildProps(scenery, rootCity.transform);
        BuildStreetExtras(rootCity.transform);

        var ports = BuildPlaces();

        var stashGo = new GameObject("StashManager");
        var stash = stashGo.AddComponent<StashManager>();
        stashGo.AddComponent<StashHelper>();
        stash.RootCity = rootCity;
        // This is a snapshot: a loose prop made after this line would not be in the array.
        // UpdateObjects comes last, when both the root and the list are set.
        stash.ObjectsToManage = managed.ToArray();
        stashGo.GetComponent<StashHelper>()!.UpdateObjects();
        return new Result(root.gameObject, sectors, stash, rootCity, ports);
    }

    /// <summary>
    /// The object sits at the box's centre and its mesh is built around the local origin, so the
    /// collider needs only a size and no offset. With windows on, the box takes the facade material
    /// and the grey roof colour; otherwise the plain material is used and the box colour does the
    /// rest.
    /// </summary>
    private GameObject Solid(string name, Vector3 centre, Vector3 size, Color32 colour, int layer, bool windows, Transform parent, bool collider = true)
    {
        var go = new GameObject(name) { layer = layer, isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        var mb = new CityMeshBuilder();
        mb.Box(Vector3.Zero, size, colour, windows, windows ? Roof : null);
        go.AddComponent<MeshFilter>().sharedMesh = mb.Build(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = windows ? facade : plain;
        if (collider) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    // Inside the walls, under the roof: a hero who ends up in there is walked out to the street.
    private static void EscapeVolume(GameObject building, Vector3 size)
    {
        const float wall = 0.6f;
        // A box must be wider than 1.7 m both ways and at least 3 m tall, or the space left inside
        // would be a sliver or have no useful height.
        if (size.X <= wall * 2f + 0.5f || size.Z <= wall * 2f + 0.5f || size.Y < 3f) return;
        var go = new GameObject("Inside") { layer = Layers.IgnoreRaycast, isStatic = true };
        go.transform.SetParent(building.transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Taking 2.5 m off the height and lowering the centre by 0.25 m leaves 1 m free above the
        // base and 1.5 m below the roof, so someone standing on the roof does not touch the
        // trigger. A 10 x 12 x 10 building gets a volume of 8.8 x 9.5 x 8.8, from -5 to 4.5 around
        // its centre.
        box.size = new Vector3(size.X - wall * 2f, size.Y - 2.5f, size.Z - wall * 2f);
        box.center = new Vector3(0f, -0.25f, 0f);
        go.AddComponent<Ironvale.Game.Character.DontGoTrowBuilding>();
    }

    /// <summary>
    /// Only buildings get windows and an inner trigger. Ground falls to the default case and shares
    /// the Terrain layer with the land, and so would any kind added later without a case of its
    /// own.
    /// </summary>
    private void BuildBox(CityBox b, Transform parent)
    {
        switch (b.Kind)
        {
            case CityBoxKind.Building: EscapeVolume(Solid("Building", b.Centre, b.Size, b.Colour, LayerTable.ComplexStaticObject, true, parent), b.Size); break;
            case CityBoxKind.Structure: Solid("Structure", b.Centre, b.Size, b.Colour, LayerTable.ComplexStaticObject, false, parent); break;
            case CityBoxKind.LowWall: Solid("Low wall", b.Centre, b.Size, b.Colour, LayerTable.SimpleStaticObject, false, parent); break;
            case CityBoxKind.Fence: Solid("Fence", b.Centre, b.Size, b.Colour, LayerTable.SimpleStaticObject, false, parent); break;
            default: Solid("Slab", b.Centre, b.Size, b.Colour, LayerTable.Terrain, false, parent); break;
        }
    }

    private void BuildWater()
    {
        // The layout must keep the surface above the floor, since this difference is used directly
        // as the collider's height.
        float depth = layout.WaterSurface - layout.WaterFloor;
        foreach (var w in layout.Water)
        {
            // The volume's origin is the water surface; the trigger reaches down to the floor.
            var go = new GameObject("Water") { layer = LayerTable.Water };
            go.transform.SetParent(root, false);
            go.transform.position = new Vector3(w.Centre.X, layout.WaterSurface, w.Centre.Y);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, -depth * 0.5f, 0f);
            box.size = new Vector3(w.Width, depth, w.Depth);
            var mb = new CityMeshBuilder();
            mb.Flat(-w.Width * 0.5f, -w.Depth * 0.5f, w.Width * 0.5f, w.Depth * 0.5f, 0f, new Color32(255, 255, 255, 255));
            go.AddComponent<MeshFilter>().sharedMesh = mb.Build("Water surface");
            go.AddComponent<MeshRenderer>().sharedMaterial = water;
            // The floor is 1 m thick and centred half a metre down, so its top meets the bottom of
            // the water trigger.
            Solid("Harbour floor", new Vector3(w.Centre.X, layout.WaterFloor - 0.5f, w.Centre.Y), new Vector3(w.Width, 1f, w.Depth), new Color32(50, 60, 58, 255), LayerTable.Terrain, false, root);
        }
    }

    private CityMeshBuilder MarkingsAt(float x, float z)
    {
        // Floor, not a bare cast, because a cast rounds towards zero and would merge the cells on
        // both sides of the centre. With sectors of 100 m, an offset of -30 gives cell -1 and +30
        // gives cell 0.
        var key = ((int)MathF.Floor((x - layout.Centre.X) / layout.SectorSize), (int)MathF.Floor((z - layout.Centre.Z) / layout.SectorSize));
        if (!markings.TryGetValue(key, out var mb)) markings[key] = mb = new CityMeshBuilder();
        return mb;
    }

    // A painted strip from a to b (along one axis) of the given width, cut into dashes when dash > 0.
    private void Stripe(CityRoad road, float from, float to, float offset, float width, Color32 colour, float dash = 0f, float gap = 0f)
    {
        const float y = 0.012f;
        // A solid line uses its whole length as the step, so the loop runs once. Dashes of 3 with
        // gaps of 5 from 0 to 18 give 0-3, 8-11 and 16-18, the last one cut at the end. Each piece
        // goes whole to the sector of its midpoint, even if it reaches over the border.
        float step = dash > 0f ? dash + gap : to - from;
        for (float a = from; a < to - 0.01f; a += step)
        {
            float b = dash > 0f ? MathF.Min(a + dash, to) : to;
            float o0 = road.At + offset - width * 0.5f, o1 = road.At + offset + width * 0.5f;
            if (road.AlongX) MarkingsAt((a + b) * 0.5f, road.At).Flat(a, o0, b, o1, y, colour);
            else MarkingsAt(road.At, (a + b) * 0.5f).Flat(o0, a, o1, b, y, colour);
        }
    }

    private void BuildMarkings()
    {
        foreach (var road in layout.Roads)
        {
            // Gathers the roads that cross this one, with the distance to keep clear on each side:
            // half the other road, its sidewalk and 0.5 m more. A half width of 6 gives 9.5. The
            // 0.01 tolerance also catches roads that merely end at the junction.
            var cuts = new List<(float at, float clear)>();
            foreach (var other in layout.Roads)
                if (other.AlongX != road.AlongX && other.At >= road.From - 0.01f && other.At <= road.To + 0.01f
                    && road.At >= other.From - 0.01f && road.At <= other.To + 0.01f)
                    cuts.Add((other.At, other.HalfWidth + CityBlock.SidewalkWidth + 0.5f));
            // The loop below pairs neighbours, so the crossings must be in order along the road.
            // Paint is laid only between two crossings; stretches before the first and after the
            // last stay bare.
            cuts.Sort((p, q) => p.at.CompareTo(q.at));
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                float a = cuts[k].at + cuts[k].clear, b = cuts[k + 1].at - cuts[k + 1].clear;
                // Crossings that are too close leave no room: at 0 and 18 with 9.5 clear each, the
                // piece would run from 9.5 back to 8.5.
                if (b <= a) continue;
                float edge = road.Spacer + road.Lanes * 3f;
                switch (road.Kind)
                {
                    case RoadKind.Avenue:
                    {
                        // Centred at 0.1 and 0.2 high, the median stands on the road surface and
                        // fills the spacer on both sides of the road's axis.
                        var c = road.AlongX ? new Vector3((a + b) * 0.5f, 0.1f, road.At) : new Vector3(road.At, 0.1f, (a + b) * 0.5f);
                        var size = road.AlongX ? new Vector3(b - a, 0.2f, road.Spacer * 2f) : new Vector3(road.Spacer * 2f, 0.2f, b - a);
                        Solid("Median", c, size, Median, LayerTable.Terrain, false, root);
                        break;
                    }
                    case RoadKind.Ring:
                        Stripe(road, a, b, -0.25f, 0.12f, Yellow);
                        Stripe(road, a, b, 0.25f, 0.12f, Yellow);
                        break;
                    default:
                        Stripe(road, a, b, 0f, 0.15f, Paint, 3f, 5f);
                        break;
                }
                foreach (float side in new[] { -1f, 1f })
                {
                    // Lines go between lanes, 3 m apart, so a road with one lane each way gets
                    // none. With two lanes and a spacer of 1 they lie 4 m either side of the axis.
                    for (int lane = 1; lane < road.Lanes; lane++)
                        Stripe(road, a, b, side * (road.Spacer + lane * 3f), 0.12f, Paint, 3f, 6f);
                    if (road.Kind == RoadKind.Street) Stripe(road, a, b, side * edge, 0.12f, Paint);
                }
            }
        }
        foreach (var bay in layout.ParkingBays)
        {
            bool alongX = bay.Width > bay.Depth;
            float start = alongX ? bay.MinX : bay.MinZ, end = alongX ? bay.MaxX : bay.MaxZ;
            // The tolerance keeps rounding from dropping the closing line: an 18 m bay gets lines
            // at 0, 6, 12 and 18.
            for (float t = start; t <= end + 0.01f; t += 6f)
            {
                var mb = MarkingsAt(alongX ? t : bay.Centre.X, alongX ? bay.Centre.Y : t);
                if (alongX) mb.Flat(t - 0.06f, bay.MinZ, t + 0.06f, bay.MaxZ, 0.012f, Paint);
                else mb.Flat(bay.MinX, t - 0.06f, bay.MaxX, t + 0.06f, 0.012f, Paint);
            }
        }
        foreach (var z in layout.ZebraCrossings)
        {
            // Bars across the walking direction, half a metre wide every metre.
            bool acrossX = z.Width > z.Depth;
            var mb = MarkingsAt(z.Centre.X, z.Centre.Y);
            float start = acrossX ? z.MinX : z.MinZ, end = acrossX ? z.MaxX : z.MaxZ;
            // A bar is drawn only if it fits whole: 6 m from 0 gives six bars, the first from 0.5
            // to 1 and the last from 5.5 to 6. They lie 1 mm above the other paint so that the two
            // never share a plane where they overlap.
            for (float t = start + 0.5f; t + 0.5f <= end; t += 1f)
                if (acrossX) mb.Flat(t, z.MinZ, t + 0.5f, z.MaxZ, 0.013f, Paint);
                else mb.Flat(z.MinX, t, z.MaxX, t + 0.5f, 0.013f, Paint);
        }
        // Must stay after all painting, since the meshes are built here. The vertices already hold
        // world coordinates, so these objects stay at the origin and must not be moved to their
        // sector.
        foreach (var (key, mb) in markings)
        {
            var go = new GameObject($"Road markings {key.Item1},{key.Item2}") { layer = LayerTable.Terrain, isStatic = true };
            go.transform.SetParent(root, false);
            go.AddComponent<MeshFilter>().sharedMesh = mb.Build(go.name);
            go.AddComponent<MeshRenderer>().sharedMaterial = plain;
        }
    }

    private void BuildProps(Transform scenery, Transform rootCity)
    {
        // One mesh is shared by all props of a kind. Each collider's centre is at half its height,
        // so a prop's position is the point where it meets the ground. A kind that appears in the
        // layout's props needs an entry here, or the lookup below throws.
        var meshes = new Dictionary<CityPropKind, (Mesh mesh, Vector3 colliderCentre, Vector3 colliderSize)>
        {
            [CityPropKind.Tree] = (CityPropMeshes.Tree(), new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f)),
            [CityPropKind.Lamp] = (CityPropMeshes.Lamp(), new Vector3(0, 3f, 0), new Vector3(0.2f, 6f, 0.2f)),
            [CityPropKind.Bench] = (CityPropMeshes.Bench(), new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 0.6f)),
            [CityPropKind.Bin] = (CityPropMeshes.Bin(), new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f)),
            [CityPropKind.SubwayKiosk] = (CityPropMeshes.SubwayKiosk(), new Vector3(0, 1.4f, 0), new Vector3(4.4f, 2.8f, 2.4f)),
        };
        // Trees and lamps fade when they hide the hero: one material per kind, never the city's plain one.
        var fading = new Dictionary<CityPropKind, Material>
        {
            [CityPropKind.Tree] = CameraOccluders.FadingCopy(plain, "City tree"),
            [CityPropKind.Lamp] = CameraOccluders.FadingCopy(plain, "City lamp"),
        };
        int stationIndex = 0;
        foreach (var p in layout.Props)
        {
            var (mesh, cc, cs) = meshes[p.Kind];
            bool movable = p.Kind is CityPropKind.Bench or CityPropKind.Bin;
            // The nth kiosk among the props takes the name of the nth subway entrance, so both
            // lists must keep the same order, with at least one entrance per kiosk.
            string name = p.Kind == CityPropKind.SubwayKiosk ? layout.SubwayEntrances[stationIndex++].Name : p.Kind.ToString();
            var go = new GameObject(name)
            {
                layer = p.Kind == CityPropKind.SubwayKiosk ? LayerTable.ComplexStaticObject : LayerTable.SimpleStaticObject,
                isStatic = !movable,
            };
            // Trees and lamps do not block the camera's view of the hero.
            bool occluder = fading.TryGetValue(p.Kind, out var see);
            if (occluder) go.tag = CameraOccluders.Tag;
            // Movable props go under RootCity, which is handed to the stash; fixed ones stay with
            // the static scenery.
            go.transform.SetParent(movable ? rootCity : scenery, false);
            go.transform.position = p.Position;
            go.transform.rotation = Quat.Euler(0f, p.Yaw, 0f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = occluder ? see! : plain;
            var box = go.AddComponent<BoxCollider>();
            box.center = cc;
            box.size = cs;
            // MakeLoose reads the kind back from the object's name to choose mass and impulse, so
            // a movable prop must keep its enum name; any other name is treated as a bin.
            if (movable) MakeLoose(go);
        }
    }

    /// <summary>
    /// Places and ports are bare transforms with no mesh or collider. Only the ports' parent is
    /// returned, for the build result; its children follow the layout's order, numbered from 1.
    /// </summary>
    private GameObject BuildPlaces()
    {
        var places = new GameObject("Places").transform;
        places.SetParent(root, false);
        void Place(CityPlace p)
        {
            var go = new GameObject(p.Name);
            go.transform.SetParent(places, false);
            go.transform.position = p.Position;
            go.transform.rotation = Quat.Euler(0f, p.Yaw, 0f);
        }
        foreach (var p in new[] { layout.Hospital, layout.HospitalRespawn, layout.PoliceStation, layout.PoliceRespawn, layout.Shop, layout.Garage, layout.MilitaryBase, layout.Docks })
            Place(p);
        foreach (var p in layout.Parks) Place(p);
        foreach (var p in layout.GangAreas) Place(p);

        var ports = new GameObject("Ports");
        ports.transform.SetParent(root, false);
        for (int i = 0; i < layout.Ports.Count; i++)
        {
            var go = new GameObject($"Port {i + 1}");
            go.transform.SetParent(ports.transform, false);
            go.transform.position = layout.Ports[i];
        }
        return ports;
    }
}
