/*
 * Chooses the lights for one camera, hands the per-camera values to the shader programs, and draws
 * what is built from loose quads instead of meshes: lines, trails, sprites, particles and world
 * texts. DrawCamera stores the camera's position and axes first, then calls PickLights, and later
 * SetSceneUniforms before any mesh is drawn. The line, trail and sprite methods are called from
 * the sorted blended pass, with depth writes and culling off, and DrawParticles follows them. They
 * emit vertices through Rlgl and put texture 0 back when done. DrawTexts runs once per frame after
 * the cameras and goes through the overlay.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Services;
using Raylib_cs;
using Camera = Ironvale.Platform.Rendering.Camera;
using Color = Ironvale.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Ironvale.Platform.Desktop;

public sealed partial class RaylibRenderer
{
    private Vector3 sunDirection = new(0, -1, 0);
    /// <summary>
    /// Zero means no sun; DrawCamera then skips the shadow pass.
    /// </summary>
    private Vector3 sunColor;
    private int pointCount;

    /// <summary>The sun and the point lights nearest the camera (at most four, chosen without sorting the rest).</summary>
    private void PickLights(RenderingSystem system, Camera cam)
    {
        var lights = system.Lights;
        // An assigned sun takes precedence. If it is assigned but inactive, no directional light
        // replaces it and the camera is drawn without a sun; the brightest directional light is
        // chosen only when none is assigned.
        Light? sun = RenderSettings.sun is { isActiveAndEnabled: true } s ? s : null;
        pointCount = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional)
            {
                if (RenderSettings.sun == null && (sun == null || l.intensity > sun.intensity)) sun = l;
                continue;
            }
            var lp = l.transform.position;
            // Distance to the edge of the light's range, so lower is better and negative means the
            // camera is inside. A light 10 away with range 8 scores 2 and beats one 5 away with
            // range 1, which scores 4.
            float score = Vector3.Distance(lp, camPosition) - l.range;
            // Free slots fill first. Once they are full, a light must score strictly lower than
            // the worst one kept, whose slot it takes over, so slots end up in no particular
            // order.
            int slot = pointCount < pointScore.Length ? pointCount++ : -1;
            if (slot < 0)
            {
                int worst = 0;
                for (int k = 1; k < pointScore.Length; k++) if (pointScore[k] > pointScore[worst]) worst = k;
                if (score >= pointScore[worst]) continue;
                slot = worst;
            }
            pointScore[slot] = score;
            // The floor keeps a zero or negative range from reaching the shader.
            pointPositionRange[slot] = new Vector4(lp, MathF.Max(l.range, 1e-3f));
            var c = l.color * l.intensity;
            pointColor[slot] = new Vector3(c.r, c.g, c.b);
        }
        if (sun != null)
        {
            sunDirection = sun.transform.forward;
            var c = sun.color * sun.intensity;
            sunColor = new Vector3(c.r, c.g, c.b);
        }
        else
        {
            sunDirection = new Vector3(0, -1, 0);
            sunColor = Vector3.Zero;
        }
    }

    /// <summary>
    /// Reads the results of PickLights and of the shadow pass, so it has to run after both for each
    /// camera.
    /// </summary>
    private void SetSceneUniforms()
    {
        var amb = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        var fogColor = RenderSettings.fogColor;
        var fog = new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f);
        // The id stays 0 unless this camera's shadow pass succeeded and the mode is On; everything
        // below tests that id.
        var shadowTexture = new Raylib_cs.Texture2D { Id = shadowed && shadows != null && ShadowMode == SunShadowMode.On ? shadows.Texture : 0, Width = shadows?.Size ?? 0, Height = shadows?.Size ?? 0, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        var shadowParams = Vector4.Zero;
        var lightVP = Matrix4x4.Identity;
        if (shadowTexture.Id != 0)
        {
            var frame = shadows!.Frame;
            shadowParams = new Vector4(1f, frame.Texel, QualitySettings.shadowDistance, 1f / shadows.Size);
            lightVP = GlFrame.ToRaylib(frame.ViewProjection);
        }
        // One index runs over both arrays: with 3 surfaces, index 3 is the first instanced
        // program. Instanced entries may be null.
        for (int i = 0; i < surfaces.Length + instancedSurfaces.Length; i++)
        {
            var p = i < surfaces.Length ? surfaces[i] : instancedSurfaces[i - surfaces.Length];
            if (p == null) continue;
            p.Set(p.SunDirection, sunDirection);
            p.Set(p.SunColor, sunColor);
            p.Set(p.Ambient, new Vector3(amb.r, amb.g, amb.b));
            p.Set(p.PointCount, pointCount);
            p.SetArray(p.PointPositionRange, pointPositionRange, pointCount);
            p.SetArray(p.PointColor, pointColor, pointCount);
            p.Set(p.CameraPosition, camPosition);
            p.Set(p.FogParams, fog);
            p.Set(p.FogColor, new Vector3(fogColor.r, fogColor.g, fogColor.b));
            p.Set(p.ShadowParams, shadowParams);
            if (shadowTexture.Id != 0) p.Set(p.LightVP, lightVP);
            // Written even when the id is 0, because the programs outlive the camera and would
            // otherwise keep the map bound for an earlier one.
            unsafe { p.Material.Maps[GpuProgram.ShadowMapSlot].Texture = shadowTexture; }
        }
    }

    /// <summary>
    /// Colour and texture coordinate are current state that Vertex3f captures, so they must be set
    /// before the position.
    /// </summary>
    private static void Vertex(Vector3 p, Color32 c, float u, float v)
    {
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>One quad of a ribbon between two points, each with its width and colour, facing the camera.</summary>
    private void RibbonSegment(Vector3 a, Vector3 b, Vector3 tangentA, Vector3 tangentB, float wa, float wb, Color32 ca, Color32 cb)
    {
        var sa = Side(a, tangentA) * (wa * 0.5f);
        var sb = Side(b, tangentB) * (wb * 0.5f);
        // Checked before the first corner, so that a full batch is flushed between quads and not
        // in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a - sa, ca, 0, 0);
        Vertex(a + sa, ca, 0, 1);
        Vertex(b + sb, cb, 1, 1);
        Vertex(b - sb, cb, 1, 0);
    }

    /// <summary>
    /// Unit vector across the ribbon, perpendicular to both its tangent and the line of sight. When
    /// the tangent is zero or points at the camera the cross product vanishes, and the camera's up
    /// axis stands in to avoid dividing by zero.
    /// </summary>
    private Vector3 Side(Vector3 p, Vector3 tangent)
    {
        var side = Vector3.Cross(tangent, camPosition - p);
        float len = side.Length();
        return len < 1e-6f ? camUp : side / len;
    }

    private void DrawLine(LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2) return;
        // A loop gets one more segment, from the last point back to the first: 4 points give 4
        // segments, and j wraps to 0 on the last.
        int segments = line.loop ? n : n - 1;
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            var a = line.WorldPoint(i);
            var b = line.WorldPoint(j);
            var ta = TangentAt(line, i, n);
            var tb = TangentAt(line, j, n);
            // The closing segment of a loop keeps the end width and colour: with 4 points, fa is
            // 3/3 = 1 at i = 3, and fb is forced to 1 where j = 0 would give the start values. At
            // least two points are guaranteed here, so n - 1 is not zero.
            float fa = (float)i / (n - 1), fb = line.loop && j == 0 ? 1f : (float)j / (n - 1);
            float wa = Mathf.Lerp(line.startWidth, line.endWidth, fa) * line.widthMultiplier;
            float wb = Mathf.Lerp(line.startWidth, line.endWidth, fb) * line.widthMultiplier;
            RibbonSegment(a, b, ta, tb, wa, wb, Color.Lerp(line.startColor, line.endColor, fa), Color.Lerp(line.startColor, line.endColor, fb));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Direction from the previous to the next point, so adjoining segments share the same side at
    /// a joint. Open ends use their single neighbour. The length is not normalised, since Side does
    /// that.
    /// </summary>
    private static Vector3 TangentAt(LineRenderer line, int i, int n)
    {
        var prev = line.WorldPoint(i > 0 ? i - 1 : (line.loop ? n - 1 : 0));
        var next = line.WorldPoint(i < n - 1 ? i + 1 : (line.loop ? 0 : n - 1));
        return next - prev;
    }

    private void DrawTrail(TrailRenderer trail)
    {
        int n = trail.positionCount;
        if (n < 2) return;
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = trail.WorldPoint(i);
            var b = trail.WorldPoint(i + 1);
            var ta = trail.WorldPoint(Math.Min(i + 1, n - 1)) - trail.WorldPoint(Math.Max(i - 1, 0));
            // Point a is the predecessor of b, so this is the same neighbour difference as ta, one
            // point further on.
            var tb = trail.WorldPoint(Math.Min(i + 2, n - 1)) - a;
            // Age 0 is the head (start colour and width), 1 the tail.
            float fa = trail.Age(i), fb = trail.Age(i + 1);
            float wa = Mathf.Lerp(trail.startWidth, trail.endWidth, fa) * trail.widthMultiplier;
            float wb = Mathf.Lerp(trail.startWidth, trail.endWidth, fb) * trail.widthMultiplier;
            RibbonSegment(a, b, ta, tb, wa, wb, Color.Lerp(trail.startColor, trail.endColor, fa), Color.Lerp(trail.startColor, trail.endColor, fb));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite;
        if (sprite == null) return;
        var tex = GpuTextures.Get(sprite.texture);
        if (tex == null) return;
        var (min, max) = sr.LocalRect();
        var m = sr.transform.localToWorldMatrix;
        var r = sprite.rect;
        float tw = sprite.texture.width, th = sprite.texture.height;
        // The sprite's rectangle is in texture pixels: xMin 16 in a texture 64 wide gives u0 =
        // 0.25.
        float u0 = r.xMin / tw, u1 = r.xMax / tw, v0 = r.yMin / th, v1 = r.yMax / th;
        // Flipping swaps texture coordinates only; the quad's corners stay where they are.
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        var c = (Color32)(sr.color * (sr.DrawMaterial?.color ?? Color.white));
        Rlgl.SetTexture(tex.Value.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), m), c, u0, v0);
        Vertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), c, u1, v0);
        Vertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), m), c, u1, v1);
        Vertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), c, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(RenderingSystem system, Camera cam)
    {
        var list = system.ParticleSystems;
        for (int s = 0; s < list.Count; s++)
        {
            var ps = list[s];
            // Layer 3 tests bit 8 of the camera's mask.
            if (ps.particleCount == 0 || (cam.cullingMask & (1 << ps.gameObject.layer)) == 0) continue;
            var live = ps.Live;
            bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = ps.transform.localToWorldMatrix;
            var tint = ps.material?.color ?? Color.white;
            Texture2DHandle(ps);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                // Only local-space particles go through the transform, and only their position
                // does: the size ignores the object's scale.
                var pos = local ? Vector3.Transform(p.position, m) : p.position;
                float half = p.startSize * 0.5f;
                // The camera's own axes span the quad, so each particle faces the view plane.
                var right = camRight * half;
                var up = camUp * half;
                Color c = p.startColor;
                c *= tint;
                // Alpha follows the share of life left: 1 of 4 seconds remaining gives a quarter.
                // A zero lifetime skips the fade and so the division.
                if (ps.fadeOut && p.startLifetime > 0f) c.a *= Math.Clamp(p.remainingLifetime / p.startLifetime, 0f, 1f);
                var c32 = (Color32)c;
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(pos - right - up, c32, 0, 0);
                Vertex(pos + right - up, c32, 1, 0);
                Vertex(pos + right + up, c32, 1, 1);
                Vertex(pos - right + up, c32, 0, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Binds the texture for the quads that follow, with the soft radial dot as fallback when the
    /// material has no texture or the GPU has none for it.
    /// </summary>
    private void Texture2DHandle(ParticleSystem ps)
    {
        var tex = ps.material?.mainTexture;
        var gpu = tex != null ? GpuTextures.Get(tex) : null;
        Rlgl.SetTexture((gpu ?? particleTexture).Id);
    }

    /// <summary>World texts, drawn over the screen cameras' pictures at their projected points.</summary>
    private void DrawTexts(RenderingSystem system)
    {
        var texts = system.Texts;
        if (texts.Count == 0) return;
        var cam = Camera.main;
        // Texts are placed by the main camera alone, and only when it draws to the window.
        if (cam == null || cam.targetTexture != null) return;
        int screenH = Screen.height;
        var h = cam.HalfExtents();
        for (int i = 0; i < texts.Count; i++)
        {
            var tm = texts[i];
            if (string.IsNullOrEmpty(tm.text) || (cam.cullingMask & (1 << tm.gameObject.layer)) == 0) continue;
            var sp = cam.WorldToScreenPoint(tm.transform.position);
            if (sp.Z <= cam.nearClipPlane || sp.Z > cam.farClipPlane) continue;
            float metres = tm.characterSize * tm.fontSize * 0.1f * tm.transform.lossyScale.Y;
            // In perspective, h.Y is the half height at distance 1, so the scale shrinks with
            // depth: 1080 pixels, h.Y 0.5 and depth 10 give 108 pixels per metre. An orthographic
            // view has the same scale at any depth.
            float pixelsPerMetre = cam.orthographic ? cam.pixelHeight / (2f * h.Y) : cam.pixelHeight / (2f * h.Y * sp.Z);
            float size = metres * pixelsPerMetre;
            if (size < 2f) continue;
            var extent = overlay.MeasureText(tm.font, tm.text, size);
            // The anchor counts row by row in threes: value 4 gives column 1 and row 1, which
            // shifts the text by half its width and height and centres it.
            int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
            // Screen points count y from the bottom, the overlay from the top, hence the
            // subtraction from the screen height.
            var topLeft = new Vector2(sp.X - extent.X * col * 0.5f, screenH - sp.Y - extent.Y * row * 0.5f);
            overlay.DrawText(tm.font, tm.text, topLeft, size, tm.color);
        }
    }
}
