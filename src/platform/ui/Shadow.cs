using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>Draws the graphic on its object once more, offset and in another colour, behind it.</summary>
public class Shadow : UIBehaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (y up).</summary>
    public Vector2 effectDistance = new(1f, -1f);

    public bool useGraphicAlpha = true;
}
