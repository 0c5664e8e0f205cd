/*
 * Stands in for the real renderer in UI tests by storing drawing and clip calls in the order they
 * arrive. Tests install it as Overlay.Renderer, run a frame and read Calls, where a later entry
 * was drawn on top of an earlier one.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Platform.Tests.UI;

/// <summary>An overlay renderer that keeps what it was asked to draw; text advances half its size per character.</summary>
internal sealed class RecordingOverlay : IOverlayRenderer
{
    /// <summary>
    /// Rect is the destination on screen. Text, Rotation and Source keep their defaults for kinds
    /// that don't use them.
    /// </summary>
    public readonly record struct Call(string Kind, Rect Rect, Color Color, string? Text = null, float Rotation = 0f, Rect Source = default);

    public List<Call> Calls { get; } = new();

    /// <summary>
    /// When false, the list stops growing while Count goes on.
    /// </summary>
    public bool Record { get; set; } = true;

    /// <summary>
    /// Counts fills, textures and texts; clip calls are not included.
    /// </summary>
    public int Count;

    public int ScreenWidth { get; set; } = 1920;

    public int ScreenHeight { get; set; } = 1080;

    public void FillRect(Rect rect, Color color)
    {
        Count++;
        if (Record) Calls.Add(new Call("fill", rect, color));
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0)
    {
        Count++;
        if (Record) Calls.Add(new Call("texture", dest, tint, null, rotationDegrees, source));
    }

    public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color)
    {
        Count++;
        // Uses the same formula as MeasureText, so layout and recorded width agree: five
        // characters at size 20 are 50 wide.
        if (Record) Calls.Add(new Call("text", new Rect(topLeft.X, topLeft.Y, text.Length * size * 0.5f, size), color, text));
    }

    public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect)
    {
        // Clips are noted, not applied: draws outside the rectangle are still recorded.
        if (Record) Calls.Add(new Call("push", rect, default));
    }

    public void PopClip()
    {
        if (Record) Calls.Add(new Call("pop", default, default));
    }
}
