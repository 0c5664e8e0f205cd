using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>The preview dummy's model set, with the anchor in its hand that holds a previewed weapon.</summary>
public sealed class PreviewStuffHelper : StuffHelper
{
    public Transform? PreviewWeaponPlaceholder;
}
