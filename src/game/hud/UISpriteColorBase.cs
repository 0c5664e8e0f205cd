using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// Gives the interface graphic on its object a material of its own shader (keeping the graphic's colour and
/// texture placement) and has the subclass write that material every frame; switched off, the graphic falls back
/// to its plain drawing. Without a graphic or a usable shader it says so and switches itself off.
/// </summary>
public abstract class UISpriteColorBase : Behaviour
{
    public const string DefaultMaterialName = "UI/Default";

    public Shader? m_Shader;

    protected Graphic? uispriteRenderer;

    /// <summary>The material this component made for the graphic.</summary>
    public Material? SpriteMaterial => uispriteRenderer?.material;

    protected override void OnEnable()
    {
        uispriteRenderer = GetComponent<Graphic>();
        if (uispriteRenderer == null)
        {
            Debug.LogWarning($"'{GetType().Name}' without UISpriteRenderer, disabled.");
            enabled = false;
            return;
        }
        if (!CreateMaterial()) return;
        Initialize();
    }

    private bool CreateMaterial()
    {
        string n = GetType().Name.Replace("UISpriteColorBase.", "", StringComparison.Ordinal);
        if (m_Shader == null)
        {
            Debug.LogWarning($"Failed to load 'Shader', {n} disabled.");
            enabled = false;
            return false;
        }
        if (!m_Shader.isSupported)
        {
            Debug.LogWarning($"Shader 'Shader' not supported, {n} disabled.");
            enabled = false;
            return false;
        }
        // Our materials carry no pixel-snap or bump-map keywords: colour and texture placement are what carry over.
        var current = uispriteRenderer!.material;
        var colour = current?.color ?? Color.white;
        var offset = current?.mainTextureOffset ?? Vector2.Zero;
        var scale = current?.mainTextureScale ?? Vector2.One;
        var material = new Material(m_Shader) { name = "UISprite/" + n };
        material.SetColor("_Color", colour);
        material.mainTextureOffset = offset;
        material.mainTextureScale = scale;
        uispriteRenderer.material = material;
        return true;
    }

    protected override void Update()
    {
        if (uispriteRenderer == null || uispriteRenderer.IsDestroyed) uispriteRenderer = GetComponent<Graphic>();
        if (uispriteRenderer != null && uispriteRenderer.material != null) UpdateShader();
    }

    protected override void OnDisable()
    {
        if (uispriteRenderer is { IsDestroyed: false, material: { } m } && m.name != DefaultMaterialName) uispriteRenderer.material = null;
    }

    protected virtual void Initialize()
    {
    }

    protected abstract void UpdateShader();
}
