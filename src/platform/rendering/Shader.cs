using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A named shader. The names the game's content uses map onto our own small set of programs
/// (<see cref="ShaderKind"/>); <see cref="Find"/> returns null for a name we do not draw.
/// </summary>
public sealed class Shader : Scene.Object
{
    private static readonly Dictionary<string, ShaderKind> table = new(StringComparer.Ordinal)
    {
        ["Ironvale/Lit"] = ShaderKind.LitOpaque,
        ["Standard"] = ShaderKind.LitOpaque,
        ["Diffuse"] = ShaderKind.LitOpaque,
        ["VertexLit"] = ShaderKind.LitOpaque,
        ["Specular"] = ShaderKind.LitOpaque,
        ["Bumped Diffuse"] = ShaderKind.LitOpaque,
        ["Legacy Shaders/Diffuse"] = ShaderKind.LitOpaque,
        ["Legacy Shaders/VertexLit"] = ShaderKind.LitOpaque,
        ["Legacy Shaders/Specular"] = ShaderKind.LitOpaque,
        ["Mobile/Diffuse"] = ShaderKind.LitOpaque,
        ["Mobile/VertexLit"] = ShaderKind.LitOpaque,
        ["Ironvale/LitTransparent"] = ShaderKind.LitTransparent,
        ["Transparent/Diffuse"] = ShaderKind.LitTransparent,
        ["Transparent/VertexLit"] = ShaderKind.LitTransparent,
        ["Legacy Shaders/Transparent/Diffuse"] = ShaderKind.LitTransparent,
        ["Legacy Shaders/Transparent/VertexLit"] = ShaderKind.LitTransparent,
        ["Ironvale/Unlit"] = ShaderKind.Unlit,
        ["Unlit/Color"] = ShaderKind.Unlit,
        ["Unlit/Texture"] = ShaderKind.Unlit,
        ["Mobile/Unlit (Supports Lightmap)"] = ShaderKind.Unlit,
        ["Ironvale/UnlitTransparent"] = ShaderKind.UnlitTransparent,
        ["Unlit/Transparent"] = ShaderKind.UnlitTransparent,
        ["Sprites/Default"] = ShaderKind.UnlitTransparent,
        ["UI/Default"] = ShaderKind.UnlitTransparent,
        ["Particles/Alpha Blended"] = ShaderKind.UnlitTransparent,
        ["Particles/Additive"] = ShaderKind.UnlitTransparent,
        ["Legacy Shaders/Particles/Alpha Blended"] = ShaderKind.UnlitTransparent,
        ["Legacy Shaders/Particles/Additive"] = ShaderKind.UnlitTransparent,
        ["Mobile/Particles/Alpha Blended"] = ShaderKind.UnlitTransparent,
        ["Ironvale/Sky"] = ShaderKind.Sky,
        ["Skybox/Procedural"] = ShaderKind.Sky,
        ["Skybox/Gradient"] = ShaderKind.Sky,
    };

    private static readonly Dictionary<string, Shader> found = new(StringComparer.Ordinal);

    private static readonly string[] surfaceProperties = ["_Color", "_MainTex"];
    private static readonly string[] skyProperties = ["_SkyColor", "_HorizonColor", "_GroundColor", "_Rotation", "_Exposure"];

    private Shader(string name, ShaderKind kind, string? fragmentSource = null)
    {
        this.name = name;
        Kind = kind;
        FragmentSource = fragmentSource;
        Uniforms = fragmentSource != null ? ParseUniforms(fragmentSource) : [];
    }

    /// <summary>An image effect's float and vector uniforms (the sampler excluded), with their component counts.</summary>
    public IReadOnlyList<(string Name, int Size)> Uniforms { get; }

    // "uniform float _TimeX;", "uniform vec4 _ScreenResolution;": what a material property may set, and how wide.
    private static (string, int)[] ParseUniforms(string source)
    {
        var list = new List<(string, int)>();
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("uniform ", StringComparison.Ordinal)) continue;
            var parts = line.TrimEnd(';').Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3) continue;
            int size = parts[1] switch { "float" => 1, "vec2" => 2, "vec3" => 3, "vec4" => 4, _ => 0 };
            if (size > 0) list.Add((parts[2].TrimEnd(';'), size));
        }
        return list.ToArray();
    }

    public ShaderKind Kind { get; }

    /// <summary>
    /// The GLSL 330 fragment program of an image effect: it samples the copied image as "texture0" at
    /// "fragTexCoord" and writes "finalColor"; the material's named floats and vectors arrive as uniforms of the
    /// same names. Null for the built-in programs.
    /// </summary>
    public string? FragmentSource { get; }

    /// <summary>
    /// Makes <paramref name="name"/> an image-effect shader drawn by <paramref name="fragmentSource"/>, so that
    /// <see cref="Find"/> returns it. Registering a name again keeps the first program.
    /// </summary>
    public static Shader RegisterImageEffect(string name, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        lock (found)
        {
            if (found.TryGetValue(name, out var s)) return s;
            s = new Shader(name, ShaderKind.ImageEffect, fragmentSource);
            found[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Makes <paramref name="name"/> a shader for interface graphics: a graphic whose material uses it is drawn as
    /// usual, then <paramref name="pass"/> draws over it (screen rectangle, the material, the graphic's alpha).
    /// Registering a name again keeps the first pass. Main thread only for drawing.
    /// </summary>
    public static Shader RegisterOverlayEffect(string name, Action<IOverlayRenderer, Rect, Material, float> pass)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pass);
        lock (found)
        {
            if (found.TryGetValue(name, out var s)) return s;
            s = new Shader(name, ShaderKind.UnlitTransparent) { OverlayPass = pass };
            found[name] = s;
            return s;
        }
    }

    /// <summary>The pass an interface graphic with this shader gets on top of its own drawing; null for others.</summary>
    public Action<IOverlayRenderer, Rect, Material, float>? OverlayPass { get; private init; }

    /// <summary>Every shader we know is drawn on every device we run on.</summary>
    public bool isSupported => true;

    /// <summary>Drawn after opaque geometry, blended, without depth writes.</summary>
    public bool IsTransparent => Kind is ShaderKind.LitTransparent or ShaderKind.UnlitTransparent;

    public bool IsLit => Kind is ShaderKind.LitOpaque or ShaderKind.LitTransparent;

    /// <summary>2000 for opaque geometry, 3000 for transparent, 1000 for the sky (as the common engines order them).</summary>
    public int renderQueue => Kind switch
    {
        ShaderKind.Sky => 1000,
        ShaderKind.LitTransparent or ShaderKind.UnlitTransparent => 3000,
        _ => 2000,
    };

    /// <summary>The shader of this name, or null (with a warning) when no program of ours draws it.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (found)
        {
            if (found.TryGetValue(name, out var s)) return s;
            if (!table.TryGetValue(name, out var kind))
            {
                Debug.Write(LogLevel.Warning, "Rendering", $"Shader \"{name}\" is not one we draw");
                return null;
            }
            s = new Shader(name, kind);
            found[name] = s;
            return s;
        }
    }

    /// <summary>The lit opaque shader, used when a material names none we know.</summary>
    public static Shader Default => Find("Ironvale/Lit")!;

    /// <summary>True when the program reads this property.</summary>
    public bool Reads(string property) =>
        Array.IndexOf(Kind == ShaderKind.Sky ? skyProperties : surfaceProperties, property) >= 0;
}
