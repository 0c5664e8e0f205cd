namespace Ironvale.Platform.Rendering;

/// <summary>What the backend draws for a renderer (saves a type test per renderer per frame).</summary>
public enum RendererKind
{
    Mesh,
    Skinned,
    Line,
    Trail,
    Sprite,
}
