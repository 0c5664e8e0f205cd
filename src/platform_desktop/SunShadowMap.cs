using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Raylib_cs;
using Camera = Ironvale.Platform.Rendering.Camera;
using Mesh = Ironvale.Platform.Rendering.Mesh;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun before the camera's pass, over the static batches,
/// meshes and characters that reach into <see cref="SunShadowFrame"/>. The surface program samples it for the sun's
/// light. Made when a quality level with shadows first draws; main thread only, inside the window's drawing.
/// </summary>
internal sealed class SunShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly GpuProgram depth;
    private readonly GpuProgram depthInstanced;
    // Depth knows no colours: copies of one mesh share a bucket whatever their materials.
    private readonly InstanceBuckets buckets = new();
    private uint framebuffer;
    private uint texture;
    private int size;
    private bool broken;

    public SunShadowMap()
    {
        depth = GpuProgram.Load(DepthVertex, DepthFragment, "shadow depth");
        depthInstanced = GpuProgram.Load(DepthVertexInstanced, DepthFragment, "shadow depth instanced", instanced: true);
    }

    /// <summary>The depth texture of the last pass, 0 when none was drawn.</summary>
    public uint Texture { get; private set; }

    public SunShadowFrame Frame { get; private set; }

    public int Size => size;

    /// <summary>Draw calls of the last pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent by the last pass.</summary>
    public long DrawnVertices { get; private set; }

    private bool Ensure(int wanted)
    {
        if (broken) return false;
        if (framebuffer != 0 && size == wanted) return true;
        Release();
        size = wanted;
        framebuffer = Rlgl.LoadFramebuffer();
        texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Debug.Write(LogLevel.Error, "Rendering", $"The sun's shadow map ({size}x{size}) could not be made; drawing without shadows");
            Release();
            broken = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Draws the shadow casters into the map for <paramref name="cam"/>; afterwards the caller sets its own viewport
    /// and matrices again. Returns false (and <see cref="Texture"/> 0) when the level has no shadows.
    /// </summary>
    public bool Render(RenderingSystem system, Camera cam, Vector3 sunDirection)
    {
        Texture = 0;
        DrawCalls = 0;
        DrawnVertices = 0;
        float distance = QualitySettings.shadowDistance;
        if (distance <= 0f || cam.orthographic || !Ensure(Math.Max(256, QualitySettings.shadowResolution))) return false;
        var t = cam.transform;
        var frame = new SunShadowFrame(t.position, t.forward, sunDirection, distance, size);
        Frame = frame;

        Rlgl.DrawRenderBatchActive();
        // The window's matrices are put back afterwards: the camera pass pushes and pops them around its own.
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces: thin props and open meshes cast whole, and acne on lit faces is left to the bias.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(GlFrame.ToRaylib(frame.Projection));
        Rlgl.SetMatrixModelView(GlFrame.ToRaylib(frame.View));

        var batches = system.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.IsTransparent || b.ShownCount == 0 || IsFlat(b.Bounds) || !frame.Overlaps(b.Bounds)) continue;
            Draw(b.Mesh, Matrix4x4.Identity);
        }
        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.DrawMaterial;
            if (mat == null || mat.IsTransparent || IsFlat(r.bounds) || !frame.Overlaps(r.bounds)) continue;
            if (r.Kind == RendererKind.Mesh)
            {
                var mesh = ((MeshRenderer)r).Mesh;
                if (mesh != null) DrawOrGather(mesh, r.transform.localToWorldMatrix);
            }
            else if (r.Kind == RendererKind.Skinned)
            {
                var smr = (SkinnedMeshRenderer)r;
                var parts = smr.GetRigidParts();
                for (int p = 0; p < parts.Length; p++) Draw(parts[p].Mesh, smr.PartMatrix(parts[p].Bone));
            }
        }
        FlushGathered();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Texture = texture;
        return true;
    }

    /// <summary>Lower than this, a caster (a road, a sidewalk, a marking) would shadow nothing but itself.</summary>
    public const float FlatCasterHeight = 0.25f;

    private static bool IsFlat(Bounds b) => b.size.Y < FlatCasterHeight;

    private void DrawOrGather(Mesh mesh, Matrix4x4 model)
    {
        var gpu = GpuMesh.For(mesh);
        if (gpu == null) return;
        if (depthInstanced.Instanced && InstanceBuckets.Takes(gpu)) buckets.Add(gpu, null, GlFrame.ToRaylib(model));
        else Draw(gpu, GlFrame.ToRaylib(model));
    }

    private void FlushGathered()
    {
        var filled = buckets.Filled;
        for (int i = 0; i < filled.Count; i++)
        {
            var b = filled[i];
            if (b.Count == 1)
            {
                Draw(b.Mesh, b.Transforms[0]);
                continue;
            }
            Raylib.DrawMeshInstanced(b.Mesh.Chunks[0], depthInstanced.Material, b.Transforms, b.Count);
            DrawCalls++;
            DrawnVertices += (long)b.Mesh.Chunks[0].VertexCount * b.Count;
        }
        buckets.Clear();
    }

    private void Draw(Mesh mesh, Matrix4x4 model)
    {
        var gpu = GpuMesh.For(mesh);
        if (gpu == null) return;
        Draw(gpu, GlFrame.ToRaylib(model));
    }

    /// <summary>One mesh with <paramref name="m"/>, a model matrix in raylib's form.</summary>
    private void Draw(GpuMesh gpu, Matrix4x4 m)
    {
        var chunks = gpu.Chunks;
        for (int i = 0; i < chunks.Length; i++)
        {
            Raylib.DrawMesh(chunks[i], depth.Material, m);
            DrawCalls++;
            DrawnVertices += chunks[i].VertexCount;
        }
    }

    private void Release()
    {
        if (texture != 0) Rlgl.UnloadTexture(texture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        texture = 0;
        framebuffer = 0;
        Texture = 0;
    }

    public void Dispose() => Release();
}
