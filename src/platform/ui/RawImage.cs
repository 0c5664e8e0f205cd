/*
 * Draws a chosen part of a texture over the rectangle, or fills the rectangle with the plain
 * colour when no texture is set.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>Any texture (a camera's render texture, a generated map) drawn over the rectangle; <see cref="uvRect"/> picks the part, in 0..1.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture? m_Texture;
    [SerializeField] private Rect m_UVRect = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => m_Texture;
        set => m_Texture = value;
    }

    public Rect uvRect
    {
        get => m_UVRect;
        set => m_UVRect = value;
    }

    public Texture? mainTexture => m_Texture;

    internal override void DrawCore(IOverlayRenderer r, Rect dest, Color c)
    {
        if (dest.width <= 0f || dest.height <= 0f) return;
        if (m_Texture == null)
        {
            FillQuad(r, dest, c);
            return;
        }
        // Turns the 0..1 part into texture pixels using the current texture's size: (0.5, 0, 0.5,
        // 1) of a 256 by 128 texture becomes (128, 0, 128, 128).
        float w = m_Texture.width, h = m_Texture.height;
        var src = new Rect(m_UVRect.x * w, m_UVRect.y * h, m_UVRect.width * w, m_UVRect.height * h);
        r.DrawTexture(m_Texture, src, dest, c, screenRotation);
    }
}
