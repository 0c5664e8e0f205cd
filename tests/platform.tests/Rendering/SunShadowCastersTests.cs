using System.Numerics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Texels = Ironvale.Platform.Desktop.SunShadowCasters.Texels;

namespace Ironvale.Platform.Tests.Rendering;

/// <summary>
/// The sun's shadow map keeps the static casters' depths between frames: these say when that map is drawn again,
/// and that a moving caster's shadow goes where it goes and leaves nothing behind.
/// </summary>
public sealed class SunShadowCastersTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly Camera cam;
    private readonly SunShadowCasters casters = new();
    private Vector3 sun = Vector3.Transform(Vector3.UnitZ, Quat.Euler(50f, -30f, 0f));

    public SunShadowCastersTests()
    {
        Screen.SetSize(1280, 720);
        QualitySettings.SetQualityLevel(9);
        var go = new GameObject("cam");
        cam = go.AddComponent<Camera>();
        cam.farClipPlane = 300f;
    }

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(6);
        host.Dispose();
    }

    private RenderingSystem System => host.Engine.GetSystem<RenderingSystem>();

    private SunShadowFrame Frame => new(cam.transform.position, sun, QualitySettings.shadowDistance, QualitySettings.shadowResolution);

    /// <summary>One drawn frame of the engine, then the shadow map's decisions for it.</summary>
    private void Frame1()
    {
        host.Step(1);
        casters.Gather(System, Frame);
    }

    private static MeshRenderer Box(Vector3 at, Vector3 size, bool isStatic, Material? material = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.transform.position = at;
        go.transform.localScale = size;
        go.isStatic = isStatic;
        var r = go.GetComponent<MeshRenderer>()!;
        if (material != null) r.sharedMaterial = material;
        return r;
    }

    public enum Change
    {
        Nothing, CameraTurned, CameraMovedWithinItsCell, CameraMovedPastTheSnap, SunTurned, StaticCasterAdded,
        StaticCasterRemoved, StaticCasterSwitchedOff, PropLeftItsBatch, MovingCasterMoved, FlatCasterAdded, FarCasterAdded,
    }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.CameraTurned, false)]
    [InlineData(Change.CameraMovedWithinItsCell, false)]
    [InlineData(Change.CameraMovedPastTheSnap, true)]
    [InlineData(Change.SunTurned, true)]
    [InlineData(Change.StaticCasterAdded, true)]
    [InlineData(Change.StaticCasterRemoved, true)]
    [InlineData(Change.StaticCasterSwitchedOff, true)]
    [InlineData(Change.PropLeftItsBatch, true)]
    [InlineData(Change.MovingCasterMoved, false)]
    [InlineData(Change.FlatCasterAdded, false)]
    [InlineData(Change.FarCasterAdded, false)]
    public void The_static_shadow_map_is_drawn_again_only_when_what_it_shows_changed(Change change, bool redrawn)
    {
        var grey = new Material("Diffuse") { color = Color.grey };
        var buildings = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++) buildings.Add(Box(new Vector3(i * 12f - 30f, 10f, 25f), new Vector3(8f, 20f, 8f), isStatic: true, grey));
        var props = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++) props.Add(Box(new Vector3(i * 3f, 0.5f, 8f), Vector3.One, isStatic: false));
        var walker = Box(new Vector3(2f, 1f, 3f), new Vector3(0.6f, 1.8f, 0.4f), isStatic: false);
        // The eye in the middle of its cell, so a step within it stays there.
        cam.transform.position = Frame.Centre;
        // The props come to rest and join their batch; the walker keeps moving.
        for (int f = 0; f <= RenderingSystem.RestFramesToBatch + 1; f++)
        {
            walker.transform.position += new Vector3(0.01f, 0f, 0f);
            host.Step(1);
        }
        Assert.Null(walker.Batch);
        Assert.All(props, p => Assert.NotNull(p.Batch));

        casters.Gather(System, Frame);
        Assert.True(casters.StaticStale);
        Assert.Contains(buildings[0].Batch!, casters.StaticCasters);
        Assert.Contains(props[0].Batch!, casters.StaticCasters);
        Frame1();
        Assert.False(casters.StaticStale);
        int draws = casters.StaticDraws;

        float step = Frame.Step;
        switch (change)
        {
            case Change.CameraTurned: cam.transform.rotation = Quat.Euler(10f, 140f, 0f); break;
            case Change.CameraMovedWithinItsCell: cam.transform.position += new Vector3(0.3f, 0f, 0.2f) * step; break;
            case Change.CameraMovedPastTheSnap: cam.transform.position += new Vector3(1.5f * step, 0f, 0f); break;
            case Change.SunTurned: sun = Vector3.Transform(Vector3.UnitZ, Quat.Euler(50f, -29.5f, 0f)); break;
            case Change.StaticCasterAdded: Box(new Vector3(0f, 6f, 40f), new Vector3(6f, 12f, 6f), isStatic: true, grey); break;
            case Change.StaticCasterRemoved: Object.DestroyImmediate(buildings[2].gameObject); break;
            case Change.StaticCasterSwitchedOff: buildings[3].gameObject.SetActive(false); break;
            case Change.PropLeftItsBatch: props[1].transform.position += new Vector3(0f, 0f, 1f); break;
            case Change.MovingCasterMoved: walker.transform.position += new Vector3(1f, 0f, 0f); break;
            // A road slab in a sector of its own (in a sector with casters it would rebuild their batch).
            case Change.FlatCasterAdded: Box(new Vector3(0f, 0.05f, -25f), new Vector3(10f, 0.1f, 20f), isStatic: true, grey); break;
            case Change.FarCasterAdded: Box(new Vector3(3000f, 10f, 3000f), new Vector3(8f, 20f, 8f), isStatic: true, grey); break;
        }
        Frame1();
        Assert.Equal(redrawn, casters.StaticStale);
        Assert.Equal(redrawn, casters.RestoreAll);
        Frame1();
        // Drawn once for the change, then kept again.
        Assert.False(casters.StaticStale);
        Assert.Equal(draws + (redrawn ? 1 : 0), casters.StaticDraws);
        if (change == Change.PropLeftItsBatch) Assert.Contains(props[1], casters.Moving);
    }

    [Fact]
    public void A_moving_casters_shadow_follows_it_and_leaves_nothing_behind_where_it_was_or_once_it_is_gone()
    {
        Box(new Vector3(0f, 10f, 30f), new Vector3(8f, 20f, 8f), isStatic: true);
        var car = Box(new Vector3(0f, 0.8f, 6f), new Vector3(1.8f, 1.5f, 4.2f), isStatic: false);
        Frame1();
        Assert.True(casters.RestoreAll);
        Assert.Equal([car], casters.Moving);
        var was = Covered(car);

        // Driven on: drawn where it is now, and the texels it covered before get the static depths back first.
        car.transform.position += new Vector3(3f, 0f, 0f);
        Frame1();
        Assert.False(casters.StaticStale);
        Assert.False(casters.RestoreAll);
        Assert.Equal([car], casters.Moving);
        Assert.Contains(casters.Restore.ToArray(), r => r.Contains(was));
        var now = Covered(car);
        Assert.NotEqual(was, now);

        // Gone (pooled away): nothing draws it, and its last place is cleared all the same.
        car.gameObject.SetActive(false);
        Frame1();
        Assert.Empty(casters.Moving);
        Assert.Contains(casters.Restore.ToArray(), r => r.Contains(now));
        Frame1();
        Assert.Equal(0, casters.Restore.Length);
    }

    [Fact]
    public void Touching_casters_share_one_rectangle_and_more_apart_than_are_kept_copy_the_whole_map_back()
    {
        // A car of five parts: one rectangle for all of it.
        var body = Box(new Vector3(0f, 0.9f, 6f), new Vector3(1.8f, 1f, 4.2f), isStatic: false);
        var parts = new List<MeshRenderer> { body };
        for (int i = 0; i < 4; i++)
            parts.Add(Box(new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0.35f, i < 2 ? 4.6f : 7.4f), new Vector3(0.3f, 0.7f, 0.7f), isStatic: false));
        Frame1();
        Frame1();
        Assert.Equal(5, casters.Moving.Count);
        var one = Assert.Single(casters.Restore.ToArray());
        foreach (var p in parts) Assert.True(one.Contains(Covered(p)));

        // People standing apart, more of them than rectangles kept.
        for (int i = 0; i < SunShadowCasters.MaxRestored + 5; i++)
            Box(new Vector3(i % 16 * 5f - 40f, 0.9f, 12f + i / 16 * 5f), new Vector3(0.5f, 1.8f, 0.5f), isStatic: false);
        Frame1();
        Frame1();
        Assert.Equal(5 + SunShadowCasters.MaxRestored + 5, casters.Moving.Count);
        Assert.True(casters.RestoreAll);
        Assert.False(casters.StaticStale);
    }

    /// <summary>The texels of the map the caster's box covers, checked against its corners.</summary>
    private Texels Covered(MeshRenderer r)
    {
        var frame = Frame;
        var b = r.bounds;
        Assert.True(frame.TexelRect(b, out int x, out int y, out int w, out int h));
        var rect = new Texels(x, y, x + w, y + h);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.extents;
            var m = frame.MapPoint(corner) * frame.Size;
            Assert.InRange(m.X, rect.X0, rect.X1);
            Assert.InRange(m.Y, rect.Y0, rect.Y1);
        }
        return rect;
    }
}
