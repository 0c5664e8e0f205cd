using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>A sprite drawn as a quad in the object's XY plane, <see cref="pixelsPerUnit"/> texels to a metre.</summary>
public sealed class SpriteRenderer : Renderer
{
    [field: SerializeField] public Sprite? sprite { get; set; }
    [field: SerializeField] public Color color { get; set; } = Color.white;
    [field: SerializeField] public bool flipX { get; set; }
    [field: SerializeField] public bool flipY { get; set; }
    [field: SerializeField] public float pixelsPerUnit { get; set; } = 100f;

    public override RendererKind Kind => RendererKind.Sprite;

    /// <summary>The quad's corners in local space: min and max of the rectangle around the pivot.</summary>
    public (Vector2 min, Vector2 max) LocalRect()
    {
        if (sprite == null) return (Vector2.Zero, Vector2.Zero);
        var size = sprite.rect.size / MathF.Max(pixelsPerUnit, 1e-3f);
        var min = -sprite.pivot * size;
        return (min, min + size);
    }

    public override Bounds bounds
    {
        get
        {
            var (min, max) = LocalRect();
            var local = new Bounds(new Vector3((min + max) * 0.5f, 0), new Vector3(max - min, 0.01f));
            return RenderMath.TransformBounds(local, transform.localToWorldMatrix);
        }
    }
}
