using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A shader with its properties: a main colour ("_Color"), a main texture ("_MainTex") and named floats,
/// colours, vectors and textures. Shared by reference between renderers; <see cref="Renderer.material"/>
/// makes a per-renderer copy. Main thread only.
/// </summary>
public sealed class Material : Scene.Object
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private Shader shaderValue;
    private int? queueOverride;

    /// <summary>Bumped on every change, so static batches that baked this material's colour rebuild.</summary>
    internal int Version;

    /// <summary>A material on the named shader; an unknown name falls back to the lit shader (with a warning from <see cref="Shader.Find"/>).</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName) ?? Shader.Default)
    {
    }

    public Material(Shader shader)
    {
        shaderValue = shader ?? Shader.Default;
        name = shaderValue.name;
        vectors["_Color"] = new Vector4(1, 1, 1, 1);
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        shaderValue = source.shaderValue;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => shaderValue;
        set { shaderValue = value ?? Shader.Default; Version++; }
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 mainTextureScale
    {
        get => vectors.TryGetValue("_MainTex_ST", out var st) ? new Vector2(st.X, st.Y) : Vector2.One;
        set
        {
            var st = vectors.TryGetValue("_MainTex_ST", out var v) ? v : new Vector4(1, 1, 0, 0);
            vectors["_MainTex_ST"] = new Vector4(value.X, value.Y, st.Z, st.W);
            Version++;
        }
    }

    public Vector2 mainTextureOffset
    {
        get => vectors.TryGetValue("_MainTex_ST", out var st) ? new Vector2(st.Z, st.W) : Vector2.Zero;
        set
        {
            var st = vectors.TryGetValue("_MainTex_ST", out var v) ? v : new Vector4(1, 1, 0, 0);
            vectors["_MainTex_ST"] = new Vector4(st.X, st.Y, value.X, value.Y);
            Version++;
        }
    }

    public int renderQueue
    {
        get => queueOverride ?? shaderValue.renderQueue;
        set { queueOverride = value < 0 ? null : value; Version++; }
    }

    /// <summary>Blended and drawn back to front: a transparent shader, or a queue at or past 2500.</summary>
    public bool IsTransparent => shaderValue.IsTransparent || renderQueue >= 2500;

    /// <summary>
    /// A blended material that hides what is behind it entirely right now: full alpha and no texture to cut holes
    /// (a fading occluder before it fades). Drawn with the opaque scene it draws the same picture.
    /// </summary>
    public bool CoversFully => shaderValue.IsTransparent && queueOverride == null && color.a >= 1f && mainTexture == null;

    /// <summary>True when the shader reads the property or it was set on this material.</summary>
    public bool HasProperty(string property) =>
        shaderValue.Reads(property) || vectors.ContainsKey(property) || textures.ContainsKey(property);

    public void SetFloat(string property, float value) { vectors[property] = new Vector4(value, 0, 0, 0); Version++; }

    public float GetFloat(string property) => vectors.TryGetValue(property, out var v) ? v.X : 0f;

    public void SetInt(string property, int value) => SetFloat(property, value);

    public int GetInt(string property) => (int)GetFloat(property);

    public void SetColor(string property, Color value) { vectors[property] = value; Version++; }

    public Color GetColor(string property) =>
        vectors.TryGetValue(property, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : new Color(0, 0, 0, 0);

    public void SetVector(string property, Vector4 value) { vectors[property] = value; Version++; }

    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetTexture(string property, Texture? value) { textures[property] = value; Version++; }

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>The named floats, colours and vectors set on this material (no allocation), for the backend's uniforms.</summary>
    internal Dictionary<string, Vector4>.Enumerator VectorProperties() => vectors.GetEnumerator();

    /// <summary>Reads a property without boxing; false when it was never set.</summary>
    public bool TryGetVector(string property, out Vector4 value) => vectors.TryGetValue(property, out value);

    public void CopyPropertiesFromMaterial(Material source)
    {
        vectors.Clear();
        textures.Clear();
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        queueOverride = source.queueOverride;
        Version++;
    }

    internal override Scene.Object CloneAsset() => new Material(this);
}
