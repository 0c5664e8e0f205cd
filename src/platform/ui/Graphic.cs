using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// Something a canvas draws and the event system can hit. The UI system places it each frame (its screen
/// rectangle and rotation) and draws it with the inherited canvas-group alpha and any <see cref="Shadow"/> or
/// <see cref="Outline"/> on the same object.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [SerializeField] private Color m_Color = Color.white;
    [SerializeField] private Material? m_Material;

    /// <summary>Hit by the UI ray cast (blocks what lies below).</summary>
    public bool raycastTarget = true;

    // Set by a Selectable that tints this graphic.
    internal Color tint = Color.white;

    // Where the last layout put it: top-left screen rectangle, clockwise rotation on screen, pixels per canvas unit.
    internal Rect screenRect;
    internal float screenRotation;
    internal float canvasScale = 1f;
    internal Canvas? currentCanvas;

    public Color color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>
    /// The material the graphic is drawn with; null is the plain default. A material whose shader has an overlay
    /// pass gets that pass drawn over the graphic.
    /// </summary>
    public Material? material
    {
        get => m_Material;
        set => m_Material = value;
    }

    /// <summary>The canvas that last drew this graphic (null before the first layout).</summary>
    public Canvas? canvas => currentCanvas;

    /// <summary>Whether a screen point (origin bottom left) that lies in the rectangle hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>The point lies inside the placed rectangle (rotation included); origin bottom left.</summary>
    internal bool ContainsScreenPoint(Vector2 point, int screenHeight)
    {
        var p = new Vector2(point.X, screenHeight - point.Y);
        var c = screenRect.center;
        var d = p - c;
        if (screenRotation != 0f)
        {
            float a = -screenRotation * MathF.PI / 180f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return MathF.Abs(d.X) <= screenRect.width * 0.5f && MathF.Abs(d.Y) <= screenRect.height * 0.5f;
    }

    internal void DrawAll(IOverlayRenderer r, float alpha, List<Shadow> effects)
    {
        var c = m_Color * tint;
        c.a *= alpha;
        if (c.a <= 0f) return;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.enabled) continue;
            var ec = e.effectColor;
            if (e.useGraphicAlpha) ec.a *= c.a;
            else ec.a *= alpha;
            if (ec.a <= 0f) continue;
            var d = e.effectDistance * canvasScale;
            if (e is Outline)
            {
                DrawAt(r, ec, new Vector2(d.X, -d.Y));
                DrawAt(r, ec, new Vector2(d.X, d.Y));
                DrawAt(r, ec, new Vector2(-d.X, -d.Y));
                DrawAt(r, ec, new Vector2(-d.X, d.Y));
            }
            else
            {
                DrawAt(r, ec, new Vector2(d.X, -d.Y));
            }
        }
        DrawCore(r, screenRect, c);
        var pass = m_Material?.shader.OverlayPass;
        if (pass != null) pass(r, screenRect, m_Material!, c.a);
    }

    private void DrawAt(IOverlayRenderer r, Color c, Vector2 offset)
    {
        var rect = screenRect;
        rect.x += offset.X;
        rect.y += offset.Y;
        DrawCore(r, rect, c);
    }

    /// <summary>Draws into <paramref name="dest"/> (top-left screen pixels) with the final colour.</summary>
    internal abstract void DrawCore(IOverlayRenderer r, Rect dest, Color c);

    /// <summary>A flat quad, rotated when the graphic is.</summary>
    internal void FillQuad(IOverlayRenderer r, Rect dest, Color c)
    {
        if (screenRotation == 0f) r.FillRect(dest, c);
        else r.DrawTexture(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), dest, c, screenRotation);
    }
}
