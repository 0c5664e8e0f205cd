/*
 * Checks the mesh that AdvancedGPSRenderer builds for a route and how GPSManager shows and hides
 * its line object. The constructor puts one ribbon into a headless host, runs a step and clears
 * the log. The ribbon tests then call SetPositions and read the result back from the mesh filter,
 * two vertices for each position and two triangles for each stretch between them. The manager test
 * builds its own objects in the same host, and Dispose ends that host after each test.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Hud;

/// <summary>The ground ribbon a route is drawn with, and the manager that feeds it.</summary>
public sealed class RouteRibbonTests : IDisposable
{
    private const float Y = 0.1f;
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly AdvancedGPSRenderer ribbon;
    private readonly MeshRenderer meshRenderer;

    public RouteRibbonTests()
    {
        var go = new GameObject("Ribbon");
        // Starts away from the origin on purpose: the expected vertices are world coordinates,
        // which match the mesh's own only once the transform is back at zero.
        go.transform.position = new Vector3(3f, 4f, 5f);
        go.AddComponent<MeshFilter>();
        meshRenderer = go.AddComponent<MeshRenderer>();
        ribbon = go.AddComponent<AdvancedGPSRenderer>();
        ribbon.Width = 4f;
        ribbon.Y = Y;
        ribbon.Material = new Material("Ironvale/UnlitTransparent");
        host.Step(1);
        // The log is static, so start-up entries are dropped here and a log assertion sees only
        // what its own test caused.
        Debug.ClearMemory();
    }

    public void Dispose() => host.Dispose();

    private Mesh Mesh => ribbon.GetComponent<MeshFilter>()!.sharedMesh!;

    /// <summary>
    /// Gives the end of the last triangle that is not 0, 0, 0, because the unused tail of the
    /// buffer is filled with such triangles. [3,1,0, 3,0,2, 0,0,0] gives 6.
    /// </summary>
    private static int UsedIndices(int[] tris)
    {
        int used = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
            if (tris[i] != 0 || tris[i + 1] != 0 || tris[i + 2] != 0) used = i + 3;
        return used;
    }

    [Fact]
    public void Two_positions_make_a_quad_of_the_ribbons_width_at_its_height()
    {
        ribbon.SetPositions([new Vector3(0f, 2f, 10f), Vector3.Zero]);
        var v = Mesh.vertices;
        Assert.Same(Mesh, ribbon.Mesh);
        Assert.Equal(Vector3.Zero, ribbon.transform.position);
        // Half the width of 4 lies on each side of the line, and the height comes from Y, so the 2
        // in the first position is ignored.
        Assert.Equal([new(2f, Y, 10f), new(-2f, Y, 10f), new(2f, Y, 0f), new(-2f, Y, 0f)], v[..4]);
        Assert.All(v[4..], p => Assert.Equal(Vector3.Zero, p));
        Assert.Equal([3, 1, 0, 3, 0, 2], Mesh.triangles[..6]);
        Assert.Equal(6, UsedIndices(Mesh.triangles));
        Assert.True(meshRenderer.enabled);
    }

    [Fact]
    public void A_corner_keeps_the_sides_apart_by_the_width()
    {
        // Target end north, a right-angle corner at the origin, player end east.
        ribbon.SetPositions([new Vector3(0f, 0f, 10f), Vector3.Zero, new Vector3(10f, 0f, 0f)]);
        var v = Mesh.vertices;
        // The pair stays 4 apart; a mitred corner would stretch it to about 5.66.
        Assert.Equal(4f, Vector3.Distance(v[2], v[3]), 3);
        // The corner's two vertices lie on the diagonal, one inside the bend and one outside.
        Assert.Equal(2f, v[2].Length() - 0f, 1);
        Assert.Equal(-v[2].X, v[3].X, 3);
        Assert.Equal(12, UsedIndices(Mesh.triangles));
    }

    [Fact]
    public void A_long_route_then_a_short_one_reuses_the_buffers_and_empties_the_rest()
    {
        var longRoute = Enumerable.Range(0, 80).Select(i => new Vector3(0f, 0f, i * 10f)).ToArray();
        ribbon.SetPositions(longRoute);
        Assert.True(Mesh.vertices.Length >= 160);
        // 80 positions make 79 quads of 6 indices, 474 in all.
        Assert.Equal(6 * 79, UsedIndices(Mesh.triangles));
        var vertices = Mesh.vertices;
        ribbon.SetPositions([new Vector3(0f, 0f, 10f), Vector3.Zero]);
        // The same array must serve the short route, so its tail has to be zeroed or old quads
        // would still be drawn.
        Assert.Same(vertices, Mesh.vertices);
        Assert.Equal(6, UsedIndices(Mesh.triangles));
        Assert.All(Mesh.vertices[4..], p => Assert.Equal(Vector3.Zero, p));
        ribbon.SetPositions(longRoute);
        Assert.Equal(6 * 79, UsedIndices(Mesh.triangles));
    }

    [Fact]
    public void No_route_hides_the_ribbon_and_one_position_keeps_the_last_one()
    {
        ribbon.SetPositions([new Vector3(0f, 0f, 10f), Vector3.Zero]);
        // The range copies the four vertices, so later writes to the reused buffer cannot change
        // this snapshot.
        var before = Mesh.vertices[..4];
        ribbon.SetPositions([Vector3.One]);
        Assert.Equal(before, Mesh.vertices[..4]);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Message == "Less than two positions");
        Assert.True(meshRenderer.enabled);
        ribbon.SetPositions(null);
        Assert.False(meshRenderer.enabled);
    }

    [Fact]
    public void Before_its_road_points_the_manager_draws_nothing_and_a_target_shows_only_when_enabled()
    {
        var go = new GameObject("GPS");
        var line = new GameObject("Line");
        line.transform.SetParent(go.transform, false);
        // Kept off until the line object is assigned, so that the manager's start-up code finds
        // it.
        go.SetActive(false);
        var gps = go.AddComponent<GPSManager>();
        gps.qwestLine.RendererGameObject = line;
        go.SetActive(true);
        Assert.False(gps.enabled);
        Assert.False(line.activeSelf);

        // The manager component is still disabled here; the target call alone switches the line
        // on.
        gps.SetQwestPointPosition(new Vector3(0f, 0f, 100f));
        Assert.True(line.activeSelf);
        gps.EnableGPS(false);
        Assert.False(line.activeSelf);
        gps.EnableGPS(true);
        Assert.True(line.activeSelf);
        host.Step(60, 0.02f);
        Assert.False(gps.Inited);
        Assert.Null(gps.qwestLine.PathArray);
        Assert.True(gps.qwestLine.FirstRender, "no search has run");
        gps.DeleteQwestPoint();
        Assert.False(line.activeSelf);
    }
}
