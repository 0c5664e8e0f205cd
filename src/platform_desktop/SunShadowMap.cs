using System.Numerics;
using System.Runtime.InteropServices;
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
/// light. The static batches go into a map of their own, drawn again only when <see cref="SunShadowCasters"/> says
/// so; each frame the texels the moving casters covered last frame are copied back from it and the moving casters
/// are drawn over them, which gives the same depths as drawing everything at once. Made when a quality level with
/// shadows first draws; main thread only, inside the window's drawing.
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

    // Puts the static map's depths back inside the scissor: a quad over the map writing each texel's stored depth
    // after a clear to the far plane, so the copy stays in the driver's queue like any drawing.
    private const string RestoreVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    private const string RestoreFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).r;
            finalColor = vec4(1.0);
        }
        """;

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x100;

    private readonly GpuProgram depth;
    private readonly GpuProgram depthInstanced;
    private readonly GpuProgram restoreDepth;
    private readonly Mesh quad = new("Shadow restore quad");
    // Depth knows no colours: copies of one mesh share a bucket whatever their materials.
    private readonly InstanceBuckets buckets = new();
    private readonly SunShadowCasters casters = new();
    // The static casters' map, kept between frames; the sampled map is a copy of it with the moving casters over it.
    private uint staticFramebuffer, staticTexture;
    private uint framebuffer;
    private uint texture;
    private int size;
    private bool broken;
    public SunShadowMap()
    {
        depth = GpuProgram.Load(DepthVertex, DepthFragment, "shadow depth");
        depthInstanced = GpuProgram.Load(DepthVertexInstanced, DepthFragment, "shadow depth instanced", instanced: true);
        restoreDepth = GpuProgram.Load(RestoreVertex, RestoreFragment, "shadow restore");
        quad.vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)];
        quad.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        quad.triangles = [0, 1, 2, 0, 2, 3];
    }

    /// <summary>The depth texture of the last pass, 0 when none was drawn.</summary>
    public uint Texture { get; private set; }

    public SunShadowFrame Frame { get; private set; }

    public int Size => size;

    /// <summary>Draw calls of the last pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent by the last pass.</summary>
    public long DrawnVertices { get; private set; }

    /// <summary>
    /// Main-thread milliseconds spent so far drawing the static map, copying texels back and drawing the moving
    /// casters (the bench reads them; the driver's own work may come later).
    /// </summary>
    public double StaticMs, RestoreMs, MovingMs;

    /// <summary>What goes into the map and when the static part is drawn again.</summary>
    public SunShadowCasters Casters => casters;

    private bool Ensure(int wanted)
    {
        if (broken) return false;
        if (framebuffer != 0 && size == wanted) return true;
        Release();
        size = wanted;
        bool made = Make(out staticFramebuffer, out staticTexture) && Make(out framebuffer, out texture);
        if (!made)
        {
            Debug.Write(LogLevel.Error, "Rendering", $"The sun's shadow map ({size}x{size}) could not be made; drawing without shadows");
            Release();
            broken = true;
            return false;
        }
        casters.Forget();
        return true;
    }

    private bool Make(out uint fb, out uint tex)
    {
        fb = Rlgl.LoadFramebuffer();
        tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fb, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return fb != 0 && tex != 0 && Rlgl.FramebufferComplete(fb);
    }

    /// <summary>
    /// Draws the shadow casters into the map for <paramref name="cam"/>; afterwards the caller sets its own viewport
    /// and matrices again. Returns false (and <see cref="Texture"/> 0) when the level has no shadows.
    /// Without <paramref name="keepStatic"/> the static casters are drawn again whether or not they changed.
    /// </summary>
    public bool Render(RenderingSystem system, Camera cam, Vector3 sunDirection, bool keepStatic = true)
    {
        Texture = 0;
        DrawCalls = 0;
        DrawnVertices = 0;
        float distance = QualitySettings.shadowDistance;
        if (distance <= 0f || cam.orthographic) return false;
        var frame = new SunShadowFrame(cam.transform.position, sunDirection, distance, Math.Max(256, QualitySettings.shadowResolution));
        if (!Ensure(frame.Size)) return false;
        Frame = frame;

        Rlgl.DrawRenderBatchActive();
        // The window's matrices are put back afterwards: the camera pass pushes and pops them around its own.
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces: thin props and open meshes cast whole, and acne on lit faces is left to the bias.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(GlFrame.ToRaylib(frame.Projection));
        Rlgl.SetMatrixModelView(GlFrame.ToRaylib(frame.View));

        if (!keepStatic) casters.Forget();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        casters.Gather(system, frame);
        if (casters.StaticStale)
        {
            Rlgl.EnableFramebuffer(staticFramebuffer);
            Rlgl.Viewport(0, 0, size, size);
            Rlgl.ClearScreenBuffers();
            var batches = casters.StaticCasters;
            for (int i = 0; i < batches.Count; i++) Draw(batches[i].Mesh, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
        }

        // The static map's depths back where the moving casters drew last frame (all of it after a redraw).
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        var quadGpu = GpuMesh.For(quad);
        if (quadGpu != null && restoreDepth.Shader.Id != Rlgl.GetShaderIdDefault())
        {
            SetRestoreSource();
            if (casters.RestoreAll) Restore(quadGpu);
            else
            {
                var restore = casters.Restore;
                Rlgl.EnableScissorTest();
                for (int i = 0; i < restore.Length; i++)
                {
                    Rlgl.Scissor(restore[i].X0, restore[i].Y0, restore[i].X1 - restore[i].X0, restore[i].Y1 - restore[i].Y0);
                    Restore(quadGpu);
                }
                Rlgl.DisableScissorTest();
            }
        }
        else
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, staticFramebuffer);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, framebuffer);
            if (casters.RestoreAll) Blit(0, 0, size, size);
            else
            {
                var restore = casters.Restore;
                for (int i = 0; i < restore.Length; i++) Blit(restore[i].X0, restore[i].Y0, restore[i].X1, restore[i].Y1);
            }
            Rlgl.EnableFramebuffer(framebuffer);
        }

        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        var moving = casters.Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            if (r.Kind == RendererKind.Mesh)
            {
                var mesh = ((MeshRenderer)r).Mesh;
                if (mesh != null) DrawOrGather(mesh, r.transform.localToWorldMatrix);
            }
            else
            {
                var smr = (SkinnedMeshRenderer)r;
                var parts = smr.GetRigidParts();
                for (int p = 0; p < parts.Length; p++) Draw(parts[p].Mesh, smr.PartMatrix(parts[p].Bone));
            }
        }
        FlushGathered();
        Rlgl.DrawRenderBatchActive();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        StaticMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        RestoreMs += System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        MovingMs += System.Diagnostics.Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Texture = texture;
        return true;
    }

    private unsafe void SetRestoreSource() =>
        restoreDepth.Material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = staticTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Clears the depths inside the scissor (or all of them) and draws the static map's back over them.</summary>
    private void Restore(GpuMesh quadGpu)
    {
        Rlgl.ClearScreenBuffers();
        Raylib.DrawMesh(quadGpu.Chunks[0], restoreDepth.Material, Matrix4x4.Identity);
    }

    /// <summary>Copies a rectangle of texels (corners x0, y0 to x1, y1) from the static map into the sampled one.</summary>
    private static void Blit(int x0, int y0, int x1, int y1) => BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, GlDepthBufferBit);

    // raylib's glBlitFramebuffer (nearest filter), declared here: the binding's own takes no arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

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
        if (staticTexture != 0) Rlgl.UnloadTexture(staticTexture);
        if (staticFramebuffer != 0) Rlgl.UnloadFramebuffer(staticFramebuffer);
        texture = 0;
        framebuffer = 0;
        staticTexture = 0;
        staticFramebuffer = 0;
        Texture = 0;
        casters.Forget();
    }

    public void Dispose()
    {
        Release();
        (quad.NativeHandle as GpuMesh)?.Unload();
    }
}
