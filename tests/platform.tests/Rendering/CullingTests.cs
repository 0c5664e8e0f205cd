using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.Tests.Rendering;

public sealed class CullingTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly Camera cam;

    public CullingTests()
    {
        Screen.SetSize(1280, 720);
        QualitySettings.SetQualityLevel(9);
        var go = new GameObject("cam");
        cam = go.AddComponent<Camera>();
        cam.farClipPlane = 100f;
    }

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(6);
        host.Dispose();
    }

    private RenderingSystem System => host.Engine.GetSystem<RenderingSystem>();

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(0f, 0f, 0.1f, true)] // straddles the near plane
    [InlineData(0f, 0f, 150f, false)] // beyond the far plane
    [InlineData(0f, 0f, 100.4f, true)] // touches the far plane
    [InlineData(40f, 0f, 10f, false)] // far to the right
    [InlineData(0f, -30f, 10f, false)] // far below
    [InlineData(10f, 0f, 10f, true)] // at the edge of a 60 degree view, 16:9
    public void Frustum_box_test(float x, float y, float z, bool inside)
    {
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.Equal(inside, GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void Frustum_planes_face_inwards_in_left_right_bottom_top_near_far_order()
    {
        var p = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.True(p[0].normal.X > 0);
        Assert.True(p[1].normal.X < 0);
        Assert.True(p[2].normal.Y > 0);
        Assert.True(p[3].normal.Y < 0);
        Assert.Equal(-0.3f, p[4].distance, 4);
        Assert.Equal(100f, p[5].distance, 4);
    }

    private MeshRenderer Box(Vector3 at, int layer = 0, bool isStatic = false, Material? material = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.transform.position = at;
        go.layer = layer;
        go.isStatic = isStatic;
        var r = go.GetComponent<MeshRenderer>()!;
        if (material != null) r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Only_renderers_on_the_cameras_culling_mask_are_drawn()
    {
        var ground = Box(new Vector3(0, 0, 10), layer: 0);
        var marker = Box(new Vector3(1, 0, 10), layer: Layers.MiniMap);
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();

        cam.cullingMask = 1 << Layers.MiniMap;
        System.Cull(cam, visible, batches);
        Assert.Equal([marker], visible);

        cam.cullingMask = LayerMask.Everything & ~(1 << Layers.MiniMap);
        System.Cull(cam, visible, batches);
        Assert.Equal([ground], visible);
    }

    [Fact]
    public void Disabled_and_inactive_renderers_are_not_drawn()
    {
        var a = Box(new Vector3(0, 0, 10));
        var b = Box(new Vector3(1, 0, 10));
        a.enabled = false;
        b.gameObject.SetActive(false);
        var visible = new List<Renderer>();
        System.Cull(cam, visible, new List<StaticBatch>());
        Assert.Empty(visible);
        a.enabled = true;
        System.Cull(cam, visible, new List<StaticBatch>());
        Assert.Equal([a], visible);
    }

    [Fact]
    public void Static_boxes_of_one_sector_become_one_batch_that_follows_its_members()
    {
        var red = new Material("Diffuse") { color = Color.red };
        var blue = new Material("Diffuse") { color = Color.blue };
        var glass = new Material("Transparent/Diffuse");
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 200; i++) boxes.Add(Box(new Vector3(i % 20, 0, 5 + i / 20), isStatic: true, material: i % 2 == 0 ? red : blue));
        Box(new Vector3(0, 3, 5), isStatic: true, material: glass);
        Box(new Vector3(0, 6, 5), isStatic: false, material: red);
        System.RefreshBatches();

        // Opaque colours merge (baked into vertex colours); the blended material keeps its own batch.
        Assert.Equal(2, System.StaticBatches.Count);
        Assert.DoesNotContain(boxes[0], System.Renderers);
        Assert.Single(System.Renderers);
        var big = System.StaticBatches.Single(b => b.BakesColours);
        Assert.Equal(200 * 24, big.Mesh.vertexCount);
        Assert.Equal((Color32)Color.red, big.Mesh.colors32[0]);
        Assert.Equal((Color32)Color.blue, big.Mesh.colors32[24]);

        boxes[3].enabled = false;
        System.RefreshBatches();
        Assert.Equal(199 * 24, big.Mesh.vertexCount);

        // A shared material that changes colour shows on the batched boxes.
        red.color = Color.green;
        System.RefreshBatches();
        Assert.Equal((Color32)Color.green, big.Mesh.colors32[0]);

        // Fading the shared material (a camera occluder) changes nothing the opaque batch draws: no rebuild each frame.
        int built = big.Mesh.Version;
        for (int i = 0; i < 5; i++)
        {
            var faded = red.color;
            faded.a = 1f - 0.1f * (i + 1);
            red.color = faded;
            System.RefreshBatches();
        }
        Assert.Equal(built, big.Mesh.Version);
        Assert.Equal(255, big.Mesh.colors32[0].a);

        // A box far away lands in another sector.
        Box(new Vector3(500, 0, 5), isStatic: true, material: red);
        System.RefreshBatches();
        Assert.Equal(3, System.StaticBatches.Count);

        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        Assert.Contains(big, batches);
        Assert.DoesNotContain(System.StaticBatches.Single(b => b.SectorX > 0), batches);
    }

    [Theory]
    [InlineData(0f, 0f, 95f, true)]     // straight ahead, inside the far clip
    [InlineData(60f, 0f, 85f, false)]   // in a corner of the frustum, but 104 m away
    [InlineData(40f, 0f, 85f, true)]    // 94 m away
    public void Things_farther_than_the_far_clip_are_not_drawn_even_in_the_corners_of_the_view(float x, float y, float z, bool drawn)
    {
        cam.fieldOfView = 90f;
        var single = Box(new Vector3(x, y, z), isStatic: false);
        var batched = Box(new Vector3(x, y + 2f, z), isStatic: true);
        System.RefreshBatches();
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        Assert.Equal(drawn, visible.Contains(single));
        Assert.Equal(drawn, batches.Count == 1);
    }

    // 1280x720 at 60 degrees: a metre at a metre's distance covers 360 / tan 30 = 623.5 pixels; a cube of side s
    // is measured by the sphere round it, 1.73 s across.
    [Theory]
    [InlineData(0.5f, 100f, false, true)]   // 5.4 px
    [InlineData(0.5f, 250f, false, true)]   // 2.2 px
    [InlineData(0.5f, 300f, false, false)]  // 1.8 px
    [InlineData(0.5f, 200f, true, true)]    // 2.7 px, 92 % left by the fog from 162 to 650 m
    [InlineData(0.5f, 250f, true, false)]   // 2.2 px, 82 % left
    [InlineData(2f, 560f, true, false)]     // 3.9 px, 18 % left
    [InlineData(2f, 400f, true, true)]      // 5.4 px, 51 % left
    [InlineData(20f, 640f, true, true)]     // a building near the fog's end: its outline still shows against the sky
    public void Small_things_are_drawn_only_while_they_cover_a_few_pixels_of_their_own_colour(float side, float distance, bool fog, bool drawn)
    {
        cam.farClipPlane = 1000f;
        RenderSettings.fog = fog;
        RenderSettings.fogStartDistance = 162f;
        RenderSettings.fogEndDistance = 650f;
        var single = Box(new Vector3(0f, 0f, distance + side * 0.5f), isStatic: false);
        single.transform.localScale = Vector3.One * side;
        var batched = Box(new Vector3(0f, side * 2f, distance + side * 0.5f), isStatic: true);
        batched.transform.localScale = Vector3.One * side;
        System.RefreshBatches();
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        Assert.Equal(drawn, visible.Contains(single));
        Assert.Equal(drawn, Draws(batches, batched.Batch!));

        // A view from above (the map's) draws them at any size.
        cam.orthographic = true;
        cam.orthographicSize = distance;
        cam.transform.position = new Vector3(0f, 0f, distance);
        cam.transform.rotation = Quat.Euler(90f, 0f, 0f);
        cam.transform.position += new Vector3(0f, 100f, 0f);
        System.Cull(cam, visible, batches);
        Assert.Contains(single, visible);
    }

    [Fact]
    public void A_sectors_small_props_batch_apart_from_its_big_scenery_and_stop_being_drawn_first()
    {
        cam.farClipPlane = 1000f;
        RenderSettings.fog = false;
        // Cones along a wall 300 m out, all in one sector: at 300 m a cone is 1 px, the wall 70 px.
        var wall = Box(new Vector3(10f, 5f, 320f), isStatic: true);
        wall.transform.localScale = new Vector3(30f, 10f, 1f);
        var cones = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
        {
            var c = Box(new Vector3(i * 3f, 0.25f, 310f), isStatic: true);
            c.transform.localScale = Vector3.One * 0.3f;
            cones.Add(c);
        }
        System.RefreshBatches();
        Assert.NotSame(wall.Batch, cones[0].Batch);
        Assert.All(cones, c => Assert.Same(cones[0].Batch, c.Batch));

        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        Assert.Single(batches);
        Assert.True(Draws(batches, wall.Batch!));

        // Walked up to 60 m away, the cones are back, in the same one draw.
        cam.transform.position = new Vector3(0f, 1.7f, 250f);
        System.Cull(cam, visible, batches);
        Assert.Equal(2, batches.Count);
        Assert.Contains(cones[0].Batch!, batches);
    }

    // Drawn on its own, or within its far block's merged copy.
    private static bool Draws(List<StaticBatch> drawn, StaticBatch b) => drawn.Contains(b) || (b.Block != null && drawn.Contains(b.Block.Merged));

    private static int TrianglesShown(Mesh m)
    {
        var t = m.triangles;
        int n = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (t[i] != t[i + 1] || t[i] != t[i + 2]) n++;
        return n;
    }

    [Fact]
    public void Far_sectors_static_batches_are_drawn_as_one_that_follows_its_members()
    {
        cam.farClipPlane = 1000f;
        // One box in each of the four sectors of one block, 450 to 550 m out.
        var boxes = new List<MeshRenderer>();
        foreach (var (x, z) in new[] { (50f, 450f), (150f, 450f), (50f, 550f), (150f, 550f) })
        {
            var b = Box(new Vector3(x, 0f, z), isStatic: true);
            b.transform.localScale = Vector3.One * 5f;
            boxes.Add(b);
        }
        System.RefreshBatches();
        Assert.Equal(4, System.StaticBatches.Count);
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        var merged = Assert.Single(batches);
        Assert.True(merged.MergedBlock);
        Assert.Equal(4, merged.MemberCount);
        Assert.Equal(4 * 24, merged.Mesh.vertexCount);
        Assert.Equal(4 * 12, TrianglesShown(merged.Mesh));
        Assert.Contains(merged.Mesh.vertices[0], System.StaticBatches.SelectMany(b => b.Mesh.vertices));

        // Turned so that only the two nearer the middle are in view: those two are drawn, not the whole block.
        cam.transform.rotation = Quat.Euler(0f, -35f, 0f);
        System.Cull(cam, visible, batches);
        Assert.Equal([boxes[0].Batch!, boxes[2].Batch!], batches.OrderBy(b => b.Bounds.center.Z));
        cam.transform.rotation = Quaternion.Identity;

        // Closer than a sector and a half, each sector's batch is drawn (and culled) on its own again.
        cam.transform.position = new Vector3(100f, 20f, 320f);
        System.Cull(cam, visible, batches);
        Assert.Equal(4, batches.Count);
        Assert.All(boxes, b => Assert.Contains(b.Batch!, batches));
        cam.transform.position = Vector3.Zero;

        // A member switched off is folded away in the merged copy too, and is back when switched on.
        boxes[1].gameObject.SetActive(false);
        System.RefreshBatches();
        System.Cull(cam, visible, batches);
        Assert.Same(merged, Assert.Single(batches));
        Assert.Equal(3 * 12, TrianglesShown(merged.Mesh));
        boxes[1].gameObject.SetActive(true);
        System.RefreshBatches();
        Assert.Equal(4 * 12, TrianglesShown(merged.Mesh));

        // One removed leaves it; once all are gone nothing is drawn.
        boxes[2].enabled = false;
        System.RefreshBatches();
        Assert.Equal(3 * 24, merged.Mesh.vertexCount);
        Assert.Equal(3, merged.MemberCount);
        foreach (var b in boxes) b.enabled = false;
        System.RefreshBatches();
        System.Cull(cam, visible, batches);
        Assert.Empty(batches);
        Assert.Equal(0, System.FarBlockCount);
    }

    public enum Look { Opaque, BlendedAtFullAlpha, Faded, Textured, SeeThroughVertices }

    [Theory]
    [InlineData(Look.Opaque, true)]
    [InlineData(Look.BlendedAtFullAlpha, true)] // a tree that fades only when it hides the hero, before it fades
    [InlineData(Look.Faded, false)]
    [InlineData(Look.Textured, false)]          // its texture may have holes
    [InlineData(Look.SeeThroughVertices, false)]
    public void A_blended_batch_that_covers_fully_is_drawn_with_the_opaque_scene_until_it_fades(Look look, bool opaque)
    {
        var m = new Material(look == Look.Opaque ? "Diffuse" : "Transparent/Diffuse") { color = Color.white };
        if (look == Look.Textured) m.mainTexture = new Texture2D(2, 2);
        var trees = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++) trees.Add(Box(new Vector3(i * 2f, 0f, 10f), isStatic: true, material: m));
        if (look == Look.SeeThroughVertices)
        {
            var mesh = trees[1].GetComponent<MeshFilter>()!.mesh;
            var cols = new Color32[mesh.vertexCount];
            Array.Fill(cols, new Color32(255, 255, 255, 128));
            mesh.colors32 = cols;
        }
        System.RefreshBatches();
        var batch = trees[0].Batch!;
        Assert.All(trees, t => Assert.Same(batch, t.Batch));
        if (look == Look.Faded)
        {
            Assert.True(batch.DrawsOpaque);
            // The occluder fade writes the alpha of the shared material: drawn blended from that frame.
            m.color = new Color(1f, 1f, 1f, 0.5f);
        }
        Assert.Equal(opaque, batch.DrawsOpaque);
    }

    [Fact]
    public void Movable_props_at_rest_are_drawn_in_their_sectors_batch_and_leave_it_the_frame_they_move()
    {
        var props = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++) props.Add(Box(new Vector3(i * 2f, 0, 20), isStatic: false));
        var scenery = Box(new Vector3(0, 0, 30), isStatic: true);
        // Seen once, then still for the rest frames.
        for (int f = 0; f < RenderingSystem.RestFramesToBatch; f++) System.RefreshBatches();
        Assert.Equal(12, System.Renderers.Count);

        System.RefreshBatches();
        Assert.Empty(System.Renderers);
        var batch = System.StaticBatches.Single(b => b.Movable);
        Assert.Equal(12, batch.MemberCount);
        Assert.NotSame(scenery.Batch, batch);
        Assert.Equal(12 * 24, batch.Mesh.vertexCount);

        // Kicked: drawn alone at once where it now is, and the batch no longer holds its old place.
        props[3].transform.position = new Vector3(6f, 3f, 22f);
        System.RefreshBatches();
        Assert.Single(System.Renderers, props[3]);
        Assert.Equal(11 * 24, batch.Mesh.vertexCount);
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        Assert.Contains(props[3], visible);
        Assert.Contains(batch, batches);

        // At rest again, it joins once more; a disabled prop leaves for good.
        for (int f = 0; f < RenderingSystem.RestFramesToBatch + 1; f++) System.RefreshBatches();
        Assert.Empty(System.Renderers);
        Assert.Equal(12, batch.MemberCount);
        props[5].enabled = false;
        System.RefreshBatches();
        Assert.Equal(11, batch.MemberCount);
        Assert.Empty(System.Renderers);
    }

    [Fact]
    public void A_prop_that_keeps_stopping_and_going_waits_longer_each_time_before_it_joins_the_batch_again()
    {
        var props = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++) props.Add(Box(new Vector3(i * 2f, 0, 20), isStatic: false));
        var car = props[1];
        int Joined(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                System.RefreshBatches();
                if (car.Batch != null) return f + 1;
            }
            return -1;
        }
        Assert.Equal(RenderingSystem.RestFramesToBatch + 1, Joined(400));
        // A stop at the lights, then on: the first time back it joins as soon as any prop would.
        int[] expected = [RenderingSystem.RestFramesToBatch, 2 * RenderingSystem.RestFramesToBatch, 4 * RenderingSystem.RestFramesToBatch];
        foreach (int wait in expected)
        {
            // Counted from the frame it moved, in which it leaves.
            car.transform.position += new Vector3(0f, 0f, 1f);
            Assert.Equal(wait, Joined(1000));
        }
        // Switched off and taken again later (a pooled car), it starts afresh.
        car.gameObject.SetActive(false);
        System.RefreshBatches();
        car.gameObject.SetActive(true);
        car.transform.position += new Vector3(0f, 0f, 1f);
        Assert.Equal(RenderingSystem.RestFramesToBatch, Joined(1000));
    }

    [Fact]
    public void Batched_meshes_are_in_world_space_with_turned_normals()
    {
        var r = Box(new Vector3(10, 2, 30), isStatic: true);
        r.transform.rotation = Quat.Euler(0, 90, 0);
        System.RefreshBatches();
        var b = System.StaticBatches[0];
        Assert.Equal(new Vector3(10, 2, 30), b.Bounds.center);
        // The cube's +Z face turns to +X under a 90 degree yaw.
        var mesh = b.Mesh;
        int faceUp = Array.FindIndex(PrimitiveMesh.Shared(PrimitiveType.Cube).normals, n => n == Vector3.UnitZ);
        Assert.True(Vector3.Distance(mesh.normals[faceUp], Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void The_shared_material_is_copied_on_first_access_of_material()
    {
        var mat = new Material("Diffuse") { color = Color.red };
        var a = Box(Vector3.Zero, material: mat);
        var b = Box(Vector3.One, material: mat);
        a.material.color = Color.blue;
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.NotSame(mat, a.sharedMaterial);
        Assert.Same(a.material, a.material);
    }

    public enum WhileAway { Nothing, Moved, MaterialSwapped, Disabled, Destroyed }

    // Triangles of the merged mesh that draw something (a parked member's are folded onto one vertex).
    private static int DrawnTriangles(StaticBatch b)
    {
        var t = b.Mesh.triangles;
        int n = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (t[i] != t[i + 1] || t[i] != t[i + 2]) n++;
        return n;
    }

    [Theory]
    [InlineData(true, WhileAway.Nothing, true)]
    [InlineData(false, WhileAway.Nothing, true)]
    [InlineData(true, WhileAway.Moved, false)]
    [InlineData(false, WhileAway.Moved, false)]
    [InlineData(true, WhileAway.MaterialSwapped, false)]
    [InlineData(true, WhileAway.Disabled, false)]
    [InlineData(false, WhileAway.Destroyed, false)]
    public void A_batched_mesh_switched_off_and_on_again_unchanged_comes_back_in_place_without_a_rebuild(bool isStatic, WhileAway change, bool inPlace)
    {
        var red = new Material("Diffuse") { color = Color.red };
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++) boxes.Add(Box(new Vector3(i * 2f, 0, 20), isStatic: isStatic, material: red));
        for (int f = 0; f <= RenderingSystem.RestFramesToBatch; f++) System.RefreshBatches();
        var batch = Assert.Single(System.StaticBatches);
        Assert.Equal(4, batch.MemberCount);
        var vertices = batch.Mesh.vertices;
        var triangles = (int[])batch.Mesh.triangles.Clone();
        int cube = triangles.Length / 3 / 4;

        // Switched off (a lamp going dark, a stashed sector): nothing of it is drawn, nothing is rebuilt.
        var box = boxes[1];
        box.gameObject.SetActive(false);
        System.RefreshBatches();
        Assert.Same(vertices, batch.Mesh.vertices);
        Assert.Equal(3 * cube, DrawnTriangles(batch));
        Assert.Empty(System.Renderers);

        switch (change)
        {
            case WhileAway.Moved: box.transform.position += new Vector3(0, 0, 1); break;
            case WhileAway.MaterialSwapped: box.sharedMaterial = new Material("Diffuse") { color = Color.blue }; break;
            case WhileAway.Disabled: box.enabled = false; break;
            case WhileAway.Destroyed: Object.DestroyImmediate(box.gameObject); break;
        }
        if (change != WhileAway.Destroyed) box.gameObject.SetActive(true);
        System.RefreshBatches();
        if (inPlace)
        {
            Assert.Same(vertices, batch.Mesh.vertices);
            Assert.Equal(triangles, batch.Mesh.triangles);
            Assert.Empty(System.Renderers);
            return;
        }
        // Changed while away: the batch no longer draws it as it was built.
        Assert.NotSame(vertices, batch.Mesh.vertices);
        if (change is WhileAway.Disabled or WhileAway.Destroyed)
        {
            Assert.Null(box.Batch);
            Assert.DoesNotContain(box, System.Renderers);
            Assert.Equal(3, batch.MemberCount);
            Assert.Equal(3 * cube, DrawnTriangles(batch));
            return;
        }
        // Moved or repainted: drawn where and as it is now, on its own (a prop that moved) or batched afresh (scenery).
        if (isStatic)
        {
            Assert.Same(batch, box.Batch);
            Assert.Equal(4 * cube, DrawnTriangles(batch));
            var centre = box.bounds.center;
            Assert.Contains(batch.Mesh.vertices, p => Vector3.Distance(p, centre) < 0.9f);
        }
        else
        {
            Assert.Null(box.Batch);
            Assert.Contains(box, System.Renderers);
            Assert.Equal(3 * cube, DrawnTriangles(batch));
        }
    }

    [Fact]
    public void A_batch_whose_members_are_all_switched_off_is_neither_drawn_nor_dropped()
    {
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++) boxes.Add(Box(new Vector3(i * 2f, 0, 20), isStatic: true));
        System.RefreshBatches();
        var batch = Assert.Single(System.StaticBatches);
        foreach (var b in boxes) b.gameObject.SetActive(false);
        System.RefreshBatches();
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        System.Cull(cam, visible, batches);
        Assert.Empty(batches);
        Assert.False(boxes[0].isVisible);

        boxes[2].gameObject.SetActive(true);
        System.RefreshBatches();
        System.Cull(cam, visible, batches);
        Assert.Equal([batch], batches);
        Assert.Equal(12, DrawnTriangles(batch));
    }
}
