using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlMaterial = Raylib_cs.Material;

namespace Ironvale.Platform.Desktop;

/// <summary>One compiled program with its uniform locations and the raylib material it is drawn through.</summary>
internal sealed class GpuProgram
{
    public RlShader Shader;
    public RlMaterial Material;
    public int SunDirection, SunColor, Ambient, PointCount, PointPositionRange, PointColor, CameraPosition, FogParams, FogColor, UvST;
    public int LightVP, ShadowParams;

    /// <summary>The material map slot the shadow map is bound through (raylib binds map i to texture unit i).</summary>
    public const int ShadowMapSlot = 1;

    public bool Valid => Shader.Id != 0;

    /// <summary>Where raylib releases after 5.5 look the instance matrix attribute up.</summary>
    private const int InstanceTransformSlot = 29;

    /// <summary>Whether this program draws instanced copies (its instance matrix attribute was found).</summary>
    public bool Instanced { get; private set; }

    public static unsafe GpuProgram Load(string vertex, string fragment, string name, bool instanced = false)
    {
        var p = new GpuProgram { Shader = Raylib.LoadShaderFromMemory(vertex, fragment) };
        if (!Raylib.IsShaderValid(p.Shader) || p.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.Write(LogLevel.Error, "Rendering", $"Shader \"{name}\" did not compile; drawing it with the default program");
            p.Shader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        p.Material = Raylib.LoadMaterialDefault();
        p.Material.Shader = p.Shader;
        p.SunDirection = Raylib.GetShaderLocation(p.Shader, "sunDirection");
        p.SunColor = Raylib.GetShaderLocation(p.Shader, "sunColor");
        p.Ambient = Raylib.GetShaderLocation(p.Shader, "ambientColor");
        p.PointCount = Raylib.GetShaderLocation(p.Shader, "pointCount");
        p.PointPositionRange = Raylib.GetShaderLocation(p.Shader, "pointPositionRange");
        p.PointColor = Raylib.GetShaderLocation(p.Shader, "pointColor");
        p.CameraPosition = Raylib.GetShaderLocation(p.Shader, "cameraPosition");
        p.FogParams = Raylib.GetShaderLocation(p.Shader, "fogParams");
        p.FogColor = Raylib.GetShaderLocation(p.Shader, "fogColor");
        p.UvST = Raylib.GetShaderLocation(p.Shader, "uvST");
        p.LightVP = Raylib.GetShaderLocation(p.Shader, "lightVP");
        p.ShadowParams = Raylib.GetShaderLocation(p.Shader, "shadowParams");
        int shadowMap = Raylib.GetShaderLocation(p.Shader, "shadowMap");
        if (shadowMap >= 0 && p.Shader.Id != Rlgl.GetShaderIdDefault()) p.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + ShadowMapSlot] = shadowMap;
        // raylib's instanced draw feeds the copies' matrices to the attribute at the model matrix's location.
        if (instanced)
        {
            int at = p.Shader.Id != Rlgl.GetShaderIdDefault() ? Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform") : -1;
            p.Instanced = at >= 0;
            if (p.Instanced)
            {
                p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = at;
                // Later raylib versions read it from a slot of its own, unused before them.
                p.Shader.Locs[InstanceTransformSlot] = at;
            }
        }
        return p;
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Matrix4x4 raylibMatrix)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, raylibMatrix);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void SetArray(int loc, Vector4[] v, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec4, count);
    }

    public void SetArray(int loc, Vector3[] v, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>
    /// The instanced variants of the opaque surfaces, indexed by <see cref="ShaderKind"/> (null for the blended
    /// kinds, which are drawn one by one back to front).
    /// </summary>
    public static GpuProgram?[] LoadInstancedSurfaces()
    {
        var list = new GpuProgram?[4];
        list[(int)ShaderKind.LitOpaque] = Load(GlslSources.SurfaceVertexInstanced, "#version 330\n#define LIT\n" + GlslSources.SurfaceFragment, "lit instanced", instanced: true);
        list[(int)ShaderKind.Unlit] = Load(GlslSources.SurfaceVertexInstanced, "#version 330\n" + GlslSources.SurfaceFragment, "unlit instanced", instanced: true);
        return list;
    }

    /// <summary>The four surface variants, indexed by <see cref="ShaderKind"/>.</summary>
    public static GpuProgram[] LoadSurfaces()
    {
        var list = new GpuProgram[4];
        list[(int)ShaderKind.LitOpaque] = Load(GlslSources.SurfaceVertex, "#version 330\n#define LIT\n" + GlslSources.SurfaceFragment, "lit");
        list[(int)ShaderKind.LitTransparent] = Load(GlslSources.SurfaceVertex, "#version 330\n#define LIT\n#define TRANSPARENT\n" + GlslSources.SurfaceFragment, "lit transparent");
        list[(int)ShaderKind.Unlit] = Load(GlslSources.SurfaceVertex, "#version 330\n" + GlslSources.SurfaceFragment, "unlit");
        list[(int)ShaderKind.UnlitTransparent] = Load(GlslSources.SurfaceVertex, "#version 330\n#define TRANSPARENT\n" + GlslSources.SurfaceFragment, "unlit transparent");
        return list;
    }
}
