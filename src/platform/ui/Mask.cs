namespace Ironvale.Platform.UI;

/// <summary>Clips drawing and hits of everything below to this object's rectangle.</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Draw the graphic on this object (the mask's own image) or only use it to clip.</summary>
    public bool showMaskGraphic = true;
}
