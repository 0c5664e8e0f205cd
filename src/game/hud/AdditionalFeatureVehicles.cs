using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>One extra feature of a vehicle: a picture and a line.</summary>
public sealed class AdditionalFeatureVehicles : Behaviour
{
    public Image? image;
    public Text? description;
}
