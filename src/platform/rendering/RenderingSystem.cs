using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using System.Numerics;
using MPlane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// The drawing model of one engine: the cameras, renderers, lights, particle systems and texts that are live,
/// the static batches, and the culling the backend draws from. Particles simulate after Update; trails sample
/// their objects after LateUpdate; then the backend (if any) draws. Headless everything but the drawing runs.
/// Main thread only.
/// </summary>
public sealed class RenderingSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> sortedCameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TextMesh> texts = new();
    private readonly Dictionary<BatchKey, StaticBatch> batchByKey = new();
    private readonly List<StaticBatch> batches = new();
    private readonly List<MeshRenderer> newMeshRenderers = new();
    private readonly Dictionary<BatchKey, FarBlock> blockByKey = new();
    private readonly List<FarBlock> blocks = new();
    private int cullCount;
    private readonly MPlane[] planes = new MPlane[6];

    /// <summary>Side of a static-batching sector in metres.</summary>
    public float SectorSize { get; set; } = 100f;

    /// <summary>
    /// Drawn frames a movable mesh (a bench, a bin, a parked car's body) must stay where it is before it joins its
    /// sector's batch of props at rest; it leaves the batch the frame it moves. One that left twice or more waits
    /// longer (twice as long for each further leave, at most 32 times).
    /// </summary>
    public const int RestFramesToBatch = 30;

    /// <summary>
    /// Leaving out what is too small to see, far blocks drawn merged and covering blended batches drawn with the
    /// opaque scene; off only for a bench's before-and-after comparison within one run.
    /// </summary>
    internal bool DrawSavings { get; set; } = true;

    /// <summary>The drawing backend; null when headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Frame number of the last draw.</summary>
    public int DrawnFrame { get; private set; } = -1;

    /// <summary>Live particles over all systems, kept within the quality level's budget.</summary>
    public int LiveParticles { get; internal set; }

    /// <summary>Fog, ambient light, sky and sun of this engine (read through <see cref="RenderSettings"/>).</summary>
    internal RenderLook Look { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Registered renderers that are drawn one by one (static members of batches are not here).</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<StaticBatch> StaticBatches => batches;

    /// <summary>Sectors a side of a far block, whose static batches of one kind are drawn as one past <see cref="FarBlockDistance"/>.</summary>
    public const int FarBlockSectors = 2;

    /// <summary>How far (metres) a far block must be before its batches are drawn merged: a sector and a half.</summary>
    public float FarBlockDistance => SectorSize * 1.5f;

    /// <summary>The merged copies of the far blocks (one per block and kind of static batch).</summary>
    internal int FarBlockCount => blocks.Count;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TextMesh> Texts => texts;

    /// <summary>The current engine's system (created on first use), or null outside an engine.</summary>
    public static RenderingSystem? Current => Engine.Current?.GetSystem<RenderingSystem>();

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void RemoveLight(Light l) => lights.Remove(l);

    internal void AddParticleSystem(ParticleSystem p)
    {
        if (!particleSystems.Contains(p)) particleSystems.Add(p);
    }

    internal void RemoveParticleSystem(ParticleSystem p) => particleSystems.Remove(p);

    internal void AddText(TextMesh t)
    {
        if (!texts.Contains(t)) texts.Add(t);
    }

    internal void RemoveText(TextMesh t) => texts.Remove(t);

    internal void AddRenderer(Renderer r)
    {
        if (r.Registered) return;
        // Back from being off (a pooled car taken again): its stops and goes before count no more.
        r.BatchLeaves = 0;
        if (r.BatchParked && r is MeshRenderer back)
        {
            back.BatchParked = false;
            if (back.Batch!.TryResume(back))
            {
                r.Registered = true;
                return;
            }
            Unbatch(back);
        }
        r.Registered = true;
        r.SystemIndex = renderers.Count;
        renderers.Add(r);
        // Whether it joins a static batch is decided before the next draw, once its mesh and material are set.
        if (r.Kind == RendererKind.Mesh) newMeshRenderers.Add((MeshRenderer)r);
    }

    private void Batch(MeshRenderer mr, bool movable = false)
    {
        Unlist(mr);
        var c = mr.bounds.center;
        var mat = mr.DrawMaterial!;
        var key = KeyOf(mat, mr.gameObject.layer, (int)MathF.Floor(c.X / SectorSize), (int)MathF.Floor(c.Z / SectorSize), movable, SizeClassOf(mr.bounds));
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = new StaticBatch(mat, key.Exclusive == null, key.Layer, key.X, key.Z) { Movable = movable };
            batch.Key = key;
            batchByKey[key] = batch;
            batches.Add(batch);
            if (!movable) JoinBlock(batch);
        }
        batch.Members.Add(mr);
        batch.Dirty = true;
        mr.Batch = batch;
    }

    /// <summary>
    /// Opaque materials merge by shader, texture and tiling; blended ones keep a batch to themselves. Props at rest
    /// batch apart from the static scenery, so one that moves rebuilds only the props of its sector. Small things
    /// batch apart from big ones, so a sector's cones and signal lamps stop being drawn far before its buildings.
    /// </summary>
    internal readonly record struct BatchKey(int X, int Z, int Layer, Shader Shader, Texture? Texture, Vector4 Tiling, Material? Exclusive, bool Movable, int Size);

    private static BatchKey KeyOf(Material m, int layer, int x, int z, bool movable, int size)
    {
        var tiling = m.TryGetVector("_MainTex_ST", out var st) ? st : new Vector4(1, 1, 0, 0);
        return new BatchKey(x, z, layer, m.shader, m.mainTexture, tiling, m.IsTransparent ? m : null, movable, size);
    }

    /// <summary>The fewest pixels (of its own colour, after the fog) a thing must cover on screen to be drawn.</summary>
    public const float MinPixels = 2f;

    /// <summary>Things smaller than this (metres) count the fog in their pixels; bigger ones only their size on screen.</summary>
    public const float FogHidesBelow = 8f;

    /// <summary>Size in metres a thing is measured by: the diameter of the sphere round its box.</summary>
    internal static float SizeOf(Bounds b) => 2f * b.extents.Length();

    // Under 1 m (cones, hydrants, signal lamps), under 4 m (benches, lamp posts, trees), and the rest.
    private static int SizeClassOf(Bounds b)
    {
        float size = SizeOf(b);
        return size < 1f ? 0 : size < 4f ? 1 : 2;
    }

    // Props at rest come and go too often for a second merge; the static scenery is built once.
    private void JoinBlock(StaticBatch b)
    {
        var key = b.Key with { X = FloorDiv(b.SectorX, FarBlockSectors), Z = FloorDiv(b.SectorZ, FarBlockSectors) };
        if (!blockByKey.TryGetValue(key, out var block))
        {
            block = new FarBlock(b) { Key = key };
            blockByKey[key] = block;
            blocks.Add(block);
        }
        block.Parts.Add(b);
        block.Dirty = true;
        b.Block = block;
    }

    private void LeaveBlock(StaticBatch b)
    {
        var block = b.Block;
        if (block == null) return;
        b.Block = null;
        block.Parts.Remove(b);
        block.Dirty = true;
        if (block.Parts.Count > 0) return;
        blocks.Remove(block);
        blockByKey.Remove(block.Key);
    }

    private static int FloorDiv(int a, int b) => (int)MathF.Floor((float)a / b);

    private void Unlist(Renderer r)
    {
        int i = r.SystemIndex;
        int last = renderers.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(renderers[i], r))
        {
            renderers[i] = renderers[last];
            renderers[i].SystemIndex = i;
            renderers.RemoveAt(last);
        }
        r.SystemIndex = -1;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (!r.Registered)
        {
            if (r.BatchParked && r is MeshRenderer parked)
            {
                parked.BatchParked = false;
                Unbatch(parked);
            }
            return;
        }
        r.Registered = false;
        if (r.Batch != null)
        {
            Unbatch((MeshRenderer)r);
            return;
        }
        Unlist(r);
    }

    /// <summary>
    /// A renderer whose object was deactivated: a batch member stays in its batch, drawn as nothing, so that
    /// switching it back on (a lamp, a stashed sector, a pooled prop) rebuilds nothing; others leave as usual.
    /// </summary>
    internal void ParkRenderer(Renderer r)
    {
        if (!r.Registered) return;
        if (r.Batch == null || r is not MeshRenderer mr)
        {
            RemoveRenderer(r);
            return;
        }
        r.Registered = false;
        mr.BatchParked = true;
        mr.Batch!.Park(mr);
    }

    private static void Unbatch(MeshRenderer r)
    {
        var b = r.Batch;
        r.Batch = null;
        if (b == null) return;
        b.Members.Remove(r);
        b.Dirty = true;
    }

    /// <summary>Enabled cameras sorted by depth (lowest first; ties keep their enabling order).</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        sortedCameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int at = sortedCameras.Count;
            while (at > 0 && sortedCameras[at - 1].depth > c.depth) at--;
            sortedCameras.Insert(at, c);
        }
        return sortedCameras;
    }

    /// <summary>
    /// The enabled post effects of a camera that draws to the window, in component order, into
    /// <paramref name="into"/> (cleared first); a camera drawing into a texture runs none. Answers the count.
    /// </summary>
    public int PostEffectsOf(Camera camera, List<PostEffect> into)
    {
        into.Clear();
        if (camera.targetTexture != null) return 0;
        camera.GetComponents(into);
        for (int i = into.Count - 1; i >= 0; i--)
            if (!into[i].isActiveAndEnabled) into.RemoveAt(i);
        return into.Count;
    }

    /// <summary>Rebuilds the static batches whose members changed.</summary>
    public void RefreshBatches()
    {
        if (newMeshRenderers.Count > 0)
        {
            for (int i = 0; i < newMeshRenderers.Count; i++)
            {
                var mr = newMeshRenderers[i];
                if (mr.Registered && mr.Batch == null && !mr.IsDestroyed && mr.gameObject.isStatic && mr.Mesh != null && mr.DrawMaterial != null)
                    Batch(mr);
            }
            newMeshRenderers.Clear();
        }
        GatherPropsAtRest();
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!b.Dirty && b.BakesColours && b.SourcesChanged()) b.Dirty = true;
            if (!b.Dirty) continue;
            if (b.Members.Count == 0)
            {
                batches.RemoveAt(i);
                batchByKey.Remove(b.Key);
                LeaveBlock(b);
                continue;
            }
            b.Rebuild();
        }
        for (int i = 0; i < blocks.Count; i++)
            if (blocks[i].PartsChanged()) blocks[i].Rebuild();
    }

    // Movable opaque meshes that kept still long enough join their sector's batch of props; one that moved since
    // (pushed, picked up by the rope, driven off) goes back to being drawn on its own. Backwards: batching one
    // moves the last renderer into its slot.
    private void GatherPropsAtRest()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!b.Movable) continue;
            var members = b.Members;
            for (int m = members.Count - 1; m >= 0; m--)
            {
                var mr = members[m];
                // A parked member is checked when it comes back.
                if (mr.BatchParked || (mr.transform.Version == mr.RestVersion && (b.Dirty || ReferenceEquals(mr.Mesh, b.MeshOf(m))))) continue;
                members.RemoveAt(m);
                b.Dirty = true;
                mr.Batch = null;
                mr.RestVersion = mr.transform.Version;
                mr.RestFrames = 0;
                mr.BatchLeaves++;
                mr.SystemIndex = renderers.Count;
                renderers.Add(mr);
            }
        }
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            if (renderers[i] is not MeshRenderer mr || mr.gameObject.isStatic) continue;
            int version = mr.transform.Version;
            if (version != mr.RestVersion)
            {
                mr.RestVersion = version;
                mr.RestFrames = 0;
                continue;
            }
            // Each join and leave rebuilds the sector's props: after the second leave the wait doubles, up to 32 times.
            if (++mr.RestFrames < RestFramesToBatch << Math.Clamp(mr.BatchLeaves - 1, 0, 5)) continue;
            var mat = mr.DrawMaterial;
            if (mr.Mesh == null || mat == null || mat.IsTransparent || mr.IsDestroyed) continue;
            Batch(mr, movable: true);
        }
    }

    /// <summary>
    /// What <paramref name="camera"/> sees: renderers and batches on its culling mask inside its frustum and within
    /// its far clip as a distance (no farther than the quality level's draw distance), so nothing past the fog's
    /// end is drawn in the corners of the view either. A perspective view also leaves out what would cover fewer
    /// than <see cref="MinPixels"/> pixels of its own colour: its size on screen times what the fog leaves of it
    /// (a batch is measured by its largest member at its nearest point). Fills the lists without allocating.
    /// </summary>
    public void Cull(Camera camera, List<Renderer> visible, List<StaticBatch> visibleBatches)
    {
        visible.Clear();
        visibleBatches.Clear();
        camera.FrustumPlanes(planes, QualitySettings.farClip);
        int mask = camera.cullingMask;
        int frame = DrawnFrame;
        var eye = camera.transform.position;
        float far = MathF.Min(camera.farClipPlane, QualitySettings.farClip);
        // Orthographic views reach by their box, not by distance from the eye.
        float farSq = camera.orthographic ? float.PositiveInfinity : far * far;
        var detail = camera.orthographic || !DrawSavings ? default : new DetailCull(camera);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            var rb = r.bounds;
            float sq = SqrDistance(rb, eye);
            bool fogged = r.Kind is RendererKind.Mesh or RendererKind.Skinned;
            if (sq > farSq || detail.TooSmall(SizeOf(rb), sq, fogged) || !GeometryUtility.TestPlanesAABB(planes, rb)) continue;
            r.VisibleFrame = frame;
            visible.Add(r);
        }
        // A block wholly past the near sectors is left out as one, or drawn as one when each of its parts would be
        // drawn (so it draws no more than they would); otherwise its parts are looked at one by one.
        int cull = ++cullCount;
        float nearSq = FarBlockDistance * FarBlockDistance;
        for (int i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var m = block.Merged;
            if (!DrawSavings || block.PartsChanged() || (mask & (1 << m.Layer)) == 0) continue;
            var bb = m.Bounds;
            float sq = SqrDistance(bb, eye);
            if (sq < nearSq) continue;
            if (m.ShownCount == 0 || sq > farSq || detail.TooSmall(m.MemberSize, sq) || !GeometryUtility.TestPlanesAABB(planes, bb))
            {
                block.DecidedCull = cull;
                continue;
            }
            int shown = 0, seen = 0;
            for (int p = 0; p < block.Parts.Count; p++)
            {
                var part = block.Parts[p];
                if (part.ShownCount == 0) continue;
                shown++;
                if (Seen(part, eye, farSq, detail)) seen++;
            }
            if (seen < shown || shown < 2) continue;
            block.DecidedCull = cull;
            m.VisibleFrame = frame;
            visibleBatches.Add(m);
            for (int p = 0; p < block.Parts.Count; p++)
            {
                var members = block.Parts[p].Members;
                for (int k = 0; k < members.Count; k++)
                    if (!members[k].BatchParked) members[k].VisibleFrame = frame;
            }
        }
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Dirty || b.ShownCount == 0 || (mask & (1 << b.Layer)) == 0 || b.Block?.DecidedCull == cull) continue;
            if (!Seen(b, eye, farSq, detail)) continue;
            b.VisibleFrame = frame;
            visibleBatches.Add(b);
            var members = b.Members;
            for (int m = 0; m < members.Count; m++)
                if (!members[m].BatchParked) members[m].VisibleFrame = frame;
        }
    }

    private bool Seen(StaticBatch b, Vector3 eye, float farSq, in DetailCull detail)
    {
        var bb = b.Bounds;
        float sq = SqrDistance(bb, eye);
        return sq <= farSq && !detail.TooSmall(b.MemberSize, sq) && GeometryUtility.TestPlanesAABB(planes, bb);
    }

    /// <summary>Whether a thing of a size at a distance covers too few pixels of its own colour to be drawn.</summary>
    private readonly struct DetailCull
    {
        private readonly float pixelsPerMetre;
        private readonly float fogStart, fogEnd;
        private readonly bool fog;

        public DetailCull(Camera camera)
        {
            // Pixels one metre covers at one metre's distance.
            pixelsPerMetre = camera.pixelHeight * 0.5f / MathF.Max(camera.HalfExtents().Y, 1e-4f);
            fog = RenderSettings.fog && RenderSettings.fogEndDistance > RenderSettings.fogStartDistance;
            fogStart = RenderSettings.fogStartDistance;
            fogEnd = RenderSettings.fogEndDistance;
        }

        /// <param name="fogged">False for what is drawn without the fog (lines, trails, sprites).</param>
        public bool TooSmall(float size, float sqrDistance, bool fogged = true)
        {
            if (pixelsPerMetre <= 0f) return false;
            float d = MathF.Sqrt(sqrDistance);
            // What the linear fog leaves of its colour at that distance. Not for big things: the horizon above
            // the fog's colour is bluer, so a fogged building's outline still shows against the sky.
            float keep = fog && fogged && size < FogHidesBelow ? Math.Clamp((fogEnd - d) / (fogEnd - fogStart), 0f, 1f) : 1f;
            return size * pixelsPerMetre * keep < MinPixels * d;
        }
    }

    private static float SqrDistance(Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(p - b.center) - b.extents);
        return d.LengthSquared();
    }

    /// <summary>True when the box is inside the camera's view (frustum and culling mask of the layer).</summary>
    public bool IsVisible(Camera camera, Bounds bounds, int layer)
    {
        if ((camera.cullingMask & (1 << layer)) == 0) return false;
        camera.FrustumPlanes(planes, QualitySettings.farClip);
        return GeometryUtility.TestPlanesAABB(planes, bounds);
    }

    public override void Animate(float dt)
    {
        int live = 0;
        for (int i = 0; i < particleSystems.Count; i++) live += particleSystems[i].particleCount;
        LiveParticles = live;
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Simulate(dt, this);
    }

    public override void Render()
    {
        DrawnFrame = Engine.Clock.FrameCount;
        float now = (float)Engine.Clock.TimeScaled;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Kind == RendererKind.Trail) ((TrailRenderer)renderers[i]).Sample(now);
        RefreshBatches();
        Backend?.RenderFrame(this);
    }

    public override void FrameEnd()
    {
        if (Backend != null)
        {
            Backend.EndFrame(this);
            return;
        }
        while (ScreenCapture.TryTake(out var path, out _))
            Debug.Write(LogLevel.Warning, "Rendering", $"No window to capture; screenshot {Path.GetFileName(path)} not saved");
    }
}
