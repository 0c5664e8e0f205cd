namespace Ironvale.Platform.UI;

/// <summary>Clips drawing and hits of everything below to this object's rectangle, without a graphic of its own.</summary>
public sealed class RectMask2D : UIBehaviour
{
}
