using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>A region of a texture with a pivot and a nine-slice border, as UI images use.</summary>
public sealed class Sprite : Scene.Object
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
        name = texture.name;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    public Texture texture { get; }

    /// <summary>Pixel rectangle in the texture (origin bottom-left).</summary>
    public Rect rect { get; }

    /// <summary>Pivot in 0..1 of the rectangle.</summary>
    public Vector2 pivot { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
}
