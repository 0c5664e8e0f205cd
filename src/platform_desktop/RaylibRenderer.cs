using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Raylib_cs;
using Color = Ironvale.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Camera = Ironvale.Platform.Rendering.Camera;
using Material = Ironvale.Platform.Rendering.Material;
using Mesh = Ironvale.Platform.Rendering.Mesh;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// Draws the drawing model with raylib: each camera by depth into its viewport and target, sky first, then
/// static batches and opaque renderers, then blended things back to front, particles last. Nothing in the
/// per-frame path allocates. Main thread only, between the window's begin and end of drawing.
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly GpuProgram[] surfaces;
    private readonly GpuProgram?[] instancedSurfaces;
    private readonly InstanceBuckets buckets = new();
    private readonly GpuProgram sky;
    private readonly SkyLocations skyLoc;
    private readonly Mesh skyQuad = new("Sky quad");
    private readonly RlTexture white;
    private readonly RlTexture particleTexture;
    private readonly RaylibOverlay overlay;
    private SunShadowMap? shadows;
    private bool shadowed;
    private readonly List<Renderer> visible = new();
    private readonly List<StaticBatch> visibleBatches = new();
    private readonly Vector4[] pointPositionRange = new Vector4[GlslSources.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[GlslSources.MaxPointLights];
    private readonly float[] pointScore = new float[GlslSources.MaxPointLights];
    private Renderer?[] blended = new Renderer?[64];
    private float[] blendedDistance = new float[64];
    private int blendedCount;
    private Vector3 camRight, camUp, camForward, camPosition;
    private bool disposed;

    /// <summary>Draw calls of the last frame (meshes, the sun's shadow pass included; not the sky and immediate-mode batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent by those draw calls (an instanced draw counts every copy).</summary>
    public long DrawnVertices { get; private set; }

    public RaylibOverlay Overlay => overlay;

    /// <summary>How the sun's shadows are drawn (the bench's switch; the game leaves it on).</summary>
    public SunShadowMode ShadowMode { get; set; }

    /// <summary>How many times the static casters' shadow map was drawn since the window opened.</summary>
    public int StaticShadowDraws => shadows?.Casters.StaticDraws ?? 0;

    /// <summary>Main-thread milliseconds of the shadow pass so far: the static map, the copy back, the moving casters.</summary>
    public (double Static, double Restore, double Moving) ShadowPassMs => shadows is { } s ? (s.StaticMs, s.RestoreMs, s.MovingMs) : default;

    public RaylibRenderer(RaylibOverlay overlay)
    {
        this.overlay = overlay;
        surfaces = GpuProgram.LoadSurfaces();
        instancedSurfaces = GpuProgram.LoadInstancedSurfaces();
        sky = GpuProgram.Load(GlslSources.SkyVertex, GlslSources.SkyFragment, "sky");
        skyLoc = new SkyLocations(sky);
        skyQuad.vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)];
        skyQuad.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        skyQuad.triangles = [0, 1, 2, 0, 2, 3];
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var img = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    public void RenderFrame(RenderingSystem system)
    {
        DrawCalls = 0;
        DrawnVertices = 0;
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        var cameras = system.CamerasByDepth();
        for (int i = 0; i < cameras.Count; i++)
        {
            try
            {
                DrawCamera(system, cameras[i]);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        DrawTexts(system);
        Rendering.Overlay.Renderer = overlay;
    }

    public void EndFrame(RenderingSystem system)
    {
        Rlgl.DrawRenderBatchActive();
        while (ScreenCapture.TryTake(out var path, out int superSize)) Capture(path, superSize);
        Rendering.Overlay.Renderer = null;
    }

    /// <summary>Saves what the back buffer holds now to a PNG; larger sizes are scaled up from it.</summary>
    public static bool Capture(string path, int superSize = 1)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            if (superSize > 1) Raylib.ImageResize(ref img, img.Width * superSize, img.Height * superSize);
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Debug.Write(LogLevel.Info, "Rendering", $"Screenshot saved: {path}");
            else Debug.Write(LogLevel.Error, "Rendering", $"Screenshot could not be written: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Write(LogLevel.Error, "Rendering", $"Screenshot could not be written: {path}: {e.Message}");
            return false;
        }
    }

    private void DrawCamera(RenderingSystem system, Camera cam)
    {
        var target = cam.targetTexture;
        int effects = target == null ? system.PostEffectsOf(cam, postEffects) : 0;
        var drawn = effects > 0 ? PostTarget(cam, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : null;
        var into = target ?? drawn;
        RenderTexture2D? rt = into != null ? GpuTextures.Target(into) : null;
        if (into != null && rt == null) return;
        var t = cam.transform;
        camPosition = t.position;
        camRight = t.right;
        camUp = t.up;
        camForward = t.forward;
        PickLights(system, cam);
        // The sun's depth map first, into its own framebuffer: only for cameras drawing to the window.
        shadowed = false;
        if (target == null && QualitySettings.shadows && sunColor != Vector3.Zero && ShadowMode != SunShadowMode.Off)
        {
            shadows ??= new SunShadowMap();
            shadowed = shadows.Render(system, cam, sunDirection, keepStatic: ShadowMode != SunShadowMode.Uncached);
            DrawCalls += shadows.DrawCalls;
            DrawnVertices += shadows.DrawnVertices;
        }
        int fbW, fbH;
        if (rt != null)
        {
            Raylib.BeginTextureMode(rt.Value);
            fbW = into!.width;
            fbH = into.height;
        }
        else
        {
            fbW = Raylib.GetRenderWidth();
            fbH = Raylib.GetRenderHeight();
        }
        var pr = cam.pixelRect;
        int px = (int)pr.x, py = (int)pr.y, pw = Math.Max(1, (int)pr.width), ph = Math.Max(1, (int)pr.height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        var flags = cam.clearFlags;
        var skyMaterial = RenderSettings.skybox;
        if (flags == CameraClearFlags.Skybox && skyMaterial == null) flags = CameraClearFlags.SolidColor;
        if (flags != CameraClearFlags.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, py, pw, ph);
            if (flags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
            var bg = (Color32)cam.backgroundColor;
            Rlgl.ClearColor(bg.r, bg.g, bg.b, bg.a);
            Rlgl.ClearScreenBuffers();
            if (flags == CameraClearFlags.Depth) Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }

        Camera.current = cam;
        var view = GlFrame.ToRaylib(GlFrame.View(cam));
        var projection = GlFrame.ToRaylib(GlFrame.Projection(cam, QualitySettings.farClip));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);

        SetSceneUniforms();
        system.Cull(cam, visible, visibleBatches);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);

        // Emptied before the batches: a blended batch queued below must still be there when the blended pass runs.
        blendedCount = 0;
        // Nearest first: the depth test then throws away what lies behind before it is shaded.
        SortNearestFirst(visibleBatches);
        for (int i = 0; i < visibleBatches.Count; i++)
        {
            var b = visibleBatches[i];
            if (system.DrawSavings ? !b.DrawsOpaque : b.Material.IsTransparent) AddBlended(null, b);
            else DrawMesh(b.Mesh, b.Material, Matrix4x4.Identity);
        }

        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            var mat = r.DrawMaterial;
            switch (r.Kind)
            {
                case RendererKind.Mesh:
                    var mesh = ((MeshRenderer)r).Mesh;
                    if (mesh == null || mat == null) break;
                    if (mat.IsTransparent) AddBlended(r, null);
                    else DrawOrGather(mesh, mat, r.transform.localToWorldMatrix);
                    break;
                case RendererKind.Skinned:
                    if (mat == null) break;
                    if (mat.IsTransparent) AddBlended(r, null);
                    else DrawSkinned((SkinnedMeshRenderer)r, mat);
                    break;
                default:
                    AddBlended(r, null);
                    break;
            }
        }

        FlushGathered();

        // The sky after the opaque scene: it shades only the pixels nothing covered (a street view is mostly walls).
        if (flags == CameraClearFlags.Skybox)
        {
            Rlgl.DrawRenderBatchActive();
            DrawSky(cam, skyMaterial!);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
        }

        // Blended: far to near, depth tested but not written.
        SortBlended();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Ribbons, sprites and particles are two-sided; blended meshes switch culling back on for themselves.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < blendedCount; i++) DrawBlended(i);
        DrawParticles(system, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullGlBack);
        // Drawing a mesh with the shadow map bound leaves texture unit 1 active; the overlay's batches bind unit 0.
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);
        if (rt != null) Raylib.EndTextureMode();
        if (drawn != null) RunPostEffects(cam, drawn, effects);
        Camera.current = null;
    }

    private StaticBatch?[] blendedBatches = new StaticBatch?[64];
    private float[] batchDistance = new float[64];

    private void SortNearestFirst(List<StaticBatch> list)
    {
        int n = list.Count;
        if (batchDistance.Length < n) batchDistance = new float[Math.Max(n, batchDistance.Length * 2)];
        for (int i = 0; i < n; i++) batchDistance[i] = SqrDistanceTo(list[i].Bounds, camPosition);
        // Insertion sort: a few dozen batches, and no comparer to allocate.
        for (int i = 1; i < n; i++)
        {
            var b = list[i];
            float d = batchDistance[i];
            int j = i - 1;
            while (j >= 0 && batchDistance[j] > d)
            {
                list[j + 1] = list[j];
                batchDistance[j + 1] = batchDistance[j];
                j--;
            }
            list[j + 1] = b;
            batchDistance[j + 1] = d;
        }
    }

    private static float SqrDistanceTo(Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(p - b.center) - b.extents);
        return d.LengthSquared();
    }

    private void AddBlended(Renderer? r, StaticBatch? b)
    {
        if (blendedCount == blended.Length)
        {
            Array.Resize(ref blended, blended.Length * 2);
            Array.Resize(ref blendedDistance, blended.Length);
            Array.Resize(ref blendedBatches, blended.Length);
        }
        var centre = r != null ? r.bounds.center : b!.Bounds.center;
        blended[blendedCount] = r;
        blendedBatches[blendedCount] = b;
        blendedDistance[blendedCount] = Vector3.DistanceSquared(centre, camPosition);
        blendedCount++;
    }

    private void SortBlended()
    {
        // Insertion sort, farthest first: few items, and no delegate or comparer allocation.
        for (int i = 1; i < blendedCount; i++)
        {
            var r = blended[i];
            var b = blendedBatches[i];
            float d = blendedDistance[i];
            int j = i - 1;
            while (j >= 0 && blendedDistance[j] < d)
            {
                blended[j + 1] = blended[j];
                blendedBatches[j + 1] = blendedBatches[j];
                blendedDistance[j + 1] = blendedDistance[j];
                j--;
            }
            blended[j + 1] = r;
            blendedBatches[j + 1] = b;
            blendedDistance[j + 1] = d;
        }
    }

    private void DrawBlended(int index)
    {
        var r = blended[index];
        var batch = blendedBatches[index];
        if (r == null)
        {
            if (batch != null)
            {
                CulledBegin();
                DrawMesh(batch.Mesh, batch.Material, Matrix4x4.Identity);
                CulledEnd();
            }
            return;
        }
        var mat = r.DrawMaterial;
        switch (r.Kind)
        {
            case RendererKind.Mesh:
                var mesh = ((MeshRenderer)r).Mesh;
                if (mesh == null || mat == null) break;
                CulledBegin();
                DrawMesh(mesh, mat, r.transform.localToWorldMatrix);
                CulledEnd();
                break;
            case RendererKind.Skinned:
                if (mat == null) break;
                CulledBegin();
                DrawSkinned((SkinnedMeshRenderer)r, mat);
                CulledEnd();
                break;
            case RendererKind.Line:
                DrawLine((LineRenderer)r);
                break;
            case RendererKind.Trail:
                DrawTrail((TrailRenderer)r);
                break;
            case RendererKind.Sprite:
                DrawSprite((SpriteRenderer)r);
                break;
        }
    }

    /// <summary>Flushes queued quads (so draw order holds) and culls for a mesh drawn among blended things.</summary>
    private static void CulledBegin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void CulledEnd() => Rlgl.DisableBackfaceCulling();

    private void DrawSkinned(SkinnedMeshRenderer smr, Material mat)
    {
        var parts = smr.GetRigidParts();
        for (int p = 0; p < parts.Length; p++) DrawMesh(parts[p].Mesh, mat, smr.PartMatrix(parts[p].Bone));
    }

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 model)
    {
        var gpu = GpuMesh.For(mesh);
        if (gpu == null) return;
        DrawGpu(gpu, material, GlFrame.ToRaylib(model));
    }

    /// <summary>
    /// An opaque mesh: small shared meshes in a material that has an instanced program wait in their bucket for
    /// <see cref="FlushGathered"/>; the rest are drawn now.
    /// </summary>
    private void DrawOrGather(Mesh mesh, Material material, Matrix4x4 model)
    {
        var gpu = GpuMesh.For(mesh);
        if (gpu == null) return;
        var kind = material.shader.Kind;
        if ((uint)kind < (uint)instancedSurfaces.Length && instancedSurfaces[(int)kind] is { Instanced: true } && InstanceBuckets.Takes(gpu))
            buckets.Add(gpu, material, GlFrame.ToRaylib(model));
        else DrawGpu(gpu, material, GlFrame.ToRaylib(model));
    }

    /// <summary>Draws the gathered buckets: one instanced draw per bucket of two or more copies.</summary>
    private void FlushGathered()
    {
        var filled = buckets.Filled;
        for (int i = 0; i < filled.Count; i++)
        {
            var b = filled[i];
            var material = b.Material!;
            if (b.Count == 1)
            {
                DrawGpu(b.Mesh, material, b.Transforms[0]);
                continue;
            }
            var prog = instancedSurfaces[(int)material.shader.Kind]!;
            SetMaterial(prog, material);
            Raylib.DrawMeshInstanced(b.Mesh.Chunks[0], prog.Material, b.Transforms, b.Count);
            DrawCalls++;
            DrawnVertices += (long)b.Mesh.Chunks[0].VertexCount * b.Count;
        }
        buckets.Clear();
    }

    private unsafe void SetMaterial(GpuProgram prog, Material material)
    {
        var c = (Color32)material.color;
        prog.Material.Maps[0].Color = new RlColor(c.r, c.g, c.b, c.a);
        var tex = material.mainTexture;
        prog.Material.Maps[0].Texture = tex != null ? GpuTextures.Get(tex) ?? white : white;
        prog.Set(prog.UvST, material.TryGetVector("_MainTex_ST", out var st) ? st : new Vector4(1, 1, 0, 0));
    }

    /// <summary>Draws a mesh on the GPU with <paramref name="m"/>, a model matrix in raylib's form.</summary>
    private void DrawGpu(GpuMesh gpu, Material material, Matrix4x4 m)
    {
        var kind = material.shader.Kind;
        var prog = surfaces[kind == ShaderKind.Sky ? (int)ShaderKind.Unlit : (int)kind];
        SetMaterial(prog, material);
        var chunks = gpu.Chunks;
        for (int i = 0; i < chunks.Length; i++)
        {
            Raylib.DrawMesh(chunks[i], prog.Material, m);
            DrawCalls++;
            DrawnVertices += chunks[i].VertexCount;
        }
    }

    private void DrawSky(Camera cam, Material material)
    {
        var gpu = GpuMesh.For(skyQuad);
        if (gpu == null) return;
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // At the far plane and tested, not written: it passes only where the depth is still the cleared one.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // An orthographic camera sees the sky as a perspective one of 60 degrees would.
        var h = cam.orthographic ? new Vector2(0.577f * cam.aspect, 0.577f) : cam.HalfExtents();
        sky.Set(skyLoc.Right, camRight);
        sky.Set(skyLoc.Up, camUp);
        sky.Set(skyLoc.Forward, camForward);
        sky.Set(skyLoc.HalfExtents, h);
        sky.Set(skyLoc.Sky, Rgb(material.GetColor("_SkyColor")));
        sky.Set(skyLoc.Horizon, Rgb(material.GetColor("_HorizonColor")));
        sky.Set(skyLoc.Ground, Rgb(material.GetColor("_GroundColor")));
        sky.Set(skyLoc.Rotation, material.GetFloat("_Rotation"));
        float exposure = material.TryGetVector("_Exposure", out var e) ? e.X : 1f;
        sky.Set(skyLoc.Exposure, exposure);
        sky.Set(skyLoc.SunDir, sunDirection);
        sky.Set(skyLoc.SunTint, sunColor);
        Raylib.DrawMesh(gpu.Chunks[0], sky.Material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private sealed class SkyLocations(GpuProgram p)
    {
        public readonly int Right = Loc(p, "camRight"), Up = Loc(p, "camUp"), Forward = Loc(p, "camForward"), HalfExtents = Loc(p, "halfExtents");
        public readonly int Sky = Loc(p, "skyColor"), Horizon = Loc(p, "horizonColor"), Ground = Loc(p, "groundColor");
        public readonly int SunDir = Loc(p, "sunDir"), SunTint = Loc(p, "sunTint"), Rotation = Loc(p, "rotation"), Exposure = Loc(p, "exposure");

        private static int Loc(GpuProgram p, string name) => Raylib.GetShaderLocation(p.Shader, name);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadTexture(particleTexture);
        shadows?.Dispose();
        UnloadPostEffects();
        (skyQuad.NativeHandle as GpuMesh)?.Unload();
    }
}
