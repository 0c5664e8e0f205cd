using System.Numerics;

namespace Ironvale.Platform.Input;

/// <summary>One finger on the screen this frame; positions in screen pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int fingerId { readonly get; set; }
    public TouchPhase phase { readonly get; set; }
    public Vector2 position { readonly get; set; }
    public Vector2 rawPosition { readonly get; set; }
    public Vector2 deltaPosition { readonly get; set; }
    public float deltaTime { readonly get; set; }
    public int tapCount { readonly get; set; }
}
