using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// Which casters go into the sun's shadow map this frame, and what of the map kept from earlier frames still holds.
/// Static batches (the scenery, and props at rest in their sector's batch) go into a map of their own, drawn again
/// only when the sun's box moves to another grid cell or turns, or when a batch that casts into it changes (rebuilt,
/// a member added, removed, switched off or back on, a prop leaving it). Everything drawn one by one (the hero, cars,
/// people, props in motion) is drawn every frame over a copy of that map, after the texels the moving casters covered
/// the frame before are copied back from it. No GL here: <see cref="SunShadowMap"/> draws what this decides.
/// Main thread only; nothing in <see cref="Gather"/> allocates once its lists have grown.
/// </summary>
public sealed class SunShadowCasters
{
    /// <summary>Lower than this, a caster (a road, a sidewalk, a marking) would shadow nothing but itself.</summary>
    public const float FlatCasterHeight = 0.25f;

    /// <summary>More moving casters than this and the whole map is copied back instead of their rectangles.</summary>
    public const int MaxRestored = 128;

    /// <summary>A rectangle of map texels, from the corner (X0, Y0) up to but not including (X1, Y1).</summary>
    public readonly record struct Texels(int X0, int Y0, int X1, int Y1)
    {
        public bool Contains(Texels other) => other.X0 >= X0 && other.Y0 >= Y0 && other.X1 <= X1 && other.Y1 <= Y1;
    }

    private readonly List<StaticBatch> staticCasters = new();
    private readonly List<Renderer> moving = new();
    private StaticBatch?[] drawnBatches = new StaticBatch?[64];
    private int[] drawnVersions = new int[64];
    private int drawnCount;
    private SunShadowFrame drawnFrame;
    private bool drawn;
    private Texels[] covered = new Texels[MaxRestored];
    private Texels[] restore = new Texels[MaxRestored];
    private int coveredCount, restoreCount;
    private bool coveredTooMany;

    /// <summary>How many times the static map was drawn: once per change that needed it.</summary>
    public int StaticDraws { get; private set; }

    /// <summary>Whether the static map has to be drawn this frame (from <see cref="StaticCasters"/>).</summary>
    public bool StaticStale { get; private set; }

    /// <summary>The static batches that cast into this frame's map (filled only when it is stale).</summary>
    public IReadOnlyList<StaticBatch> StaticCasters => staticCasters;

    /// <summary>The renderers drawn one by one that cast into this frame's map.</summary>
    public IReadOnlyList<Renderer> Moving => moving;

    /// <summary>Whether the whole static map is to be copied into the sampled one before the moving casters draw.</summary>
    public bool RestoreAll { get; private set; }

    /// <summary>Otherwise, the rectangles to copy back: where the moving casters drew the frame before.</summary>
    public ReadOnlySpan<Texels> Restore => restore.AsSpan(0, restoreCount);

    public static bool IsFlat(Bounds b) => b.size.Y < FlatCasterHeight;

    /// <summary>A static batch that casts into <paramref name="frame"/>'s map.</summary>
    public static bool Casts(StaticBatch b, in SunShadowFrame frame) =>
        !b.Material.IsTransparent && b.ShownCount > 0 && !IsFlat(b.Bounds) && frame.Overlaps(b.Bounds);

    /// <summary>
    /// Decides this frame's shadow map for <paramref name="frame"/>: whether the static map is drawn again, which
    /// moving casters are drawn, and what is copied back first. The map's owner draws it all and calls this once a
    /// frame; a frame whose map is not drawn (no shadows at this level) leaves the next to start afresh.
    /// </summary>
    public void Gather(RenderingSystem system, in SunShadowFrame frame)
    {
        StaticStale = !Holds(system, frame);
        staticCasters.Clear();
        if (StaticStale)
        {
            var batches = system.StaticBatches;
            for (int i = 0; i < batches.Count; i++)
                if (Casts(batches[i], frame)) staticCasters.Add(batches[i]);
            Noted(frame);
        }
        // What the moving casters of the last frame covered goes back to the static map's depths first.
        RestoreAll = StaticStale || coveredTooMany;
        (restore, covered) = (covered, restore);
        restoreCount = RestoreAll ? 0 : coveredCount;
        coveredCount = 0;
        coveredTooMany = false;

        moving.Clear();
        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Kind != RendererKind.Mesh && r.Kind != RendererKind.Skinned) continue;
            var mat = r.DrawMaterial;
            if (mat == null || mat.IsTransparent) continue;
            // A skinned renderer's box spans every part it draws; a mesh renderer's, its mesh.
            var b = r.bounds;
            if (IsFlat(b) || !frame.Overlaps(b)) continue;
            moving.Add(r);
            if (frame.TexelRect(b, out int x, out int y, out int w, out int h)) Cover(new Texels(x, y, x + w, y + h));
        }
    }

    /// <summary>Adds a caster's texels to this frame's; one that touches a rectangle already there (a car's wheel
    /// and its body) grows it instead.</summary>
    private void Cover(Texels t)
    {
        for (int i = 0; i < coveredCount; i++)
        {
            var c = covered[i];
            if (t.X0 > c.X1 || t.X1 < c.X0 || t.Y0 > c.Y1 || t.Y1 < c.Y0) continue;
            covered[i] = new Texels(Math.Min(c.X0, t.X0), Math.Min(c.Y0, t.Y0), Math.Max(c.X1, t.X1), Math.Max(c.Y1, t.Y1));
            return;
        }
        if (coveredCount == covered.Length) coveredTooMany = true;
        else covered[coveredCount++] = t;
    }

    /// <summary>Forgets the static map (its texture was lost or remade): the next frame draws it again.</summary>
    public void Forget() => drawn = false;

    /// <summary>True when the static map drawn last is the one <paramref name="frame"/> wants.</summary>
    private bool Holds(RenderingSystem system, in SunShadowFrame frame)
    {
        if (!drawn || !frame.SameMap(drawnFrame)) return false;
        var batches = system.StaticBatches;
        int k = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!Casts(b, frame)) continue;
            if (k >= drawnCount || !ReferenceEquals(drawnBatches[k], b) || drawnVersions[k] != b.Mesh.Version) return false;
            k++;
        }
        return k == drawnCount;
    }

    private void Noted(in SunShadowFrame frame)
    {
        int n = staticCasters.Count;
        if (drawnBatches.Length < n)
        {
            drawnBatches = new StaticBatch?[Math.Max(n, drawnBatches.Length * 2)];
            drawnVersions = new int[drawnBatches.Length];
        }
        for (int i = 0; i < n; i++)
        {
            drawnBatches[i] = staticCasters[i];
            drawnVersions[i] = staticCasters[i].Mesh.Version;
        }
        Array.Clear(drawnBatches, n, drawnBatches.Length - n);
        drawnCount = n;
        drawnFrame = frame;
        drawn = true;
        StaticDraws++;
    }
}
