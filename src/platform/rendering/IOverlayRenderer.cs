using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// 2D drawing over the 3D scene, in screen pixels with the origin at the top left. The desktop backend
/// implements it; canvases and the immediate-mode GUI draw through it after the scene. Main thread only,
/// and only between the backend's begin and end of a frame.
/// </summary>
public interface IOverlayRenderer
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Draws the <paramref name="source"/> pixel region of a texture (origin bottom-left, as textures store rows) into <paramref name="dest"/>, rotated about its centre.</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f);

    void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color);

    Vector2 MeasureText(Font? font, string text, float size);

    /// <summary>Restricts drawing to a rectangle (nested clips intersect).</summary>
    void PushClip(Rect rect);

    void PopClip();
}
