using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>One graphic under a screen point; results come top first.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public int sortingOrder;

    /// <summary>Draw position inside its canvas (higher is drawn later, so on top).</summary>
    public int depth;

    /// <summary>Position in the result list.</summary>
    public int index;

    public Vector2 screenPosition;

    public readonly bool isValid => gameObject != null;

    public void Clear() => this = default;
}
