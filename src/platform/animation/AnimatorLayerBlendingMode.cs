namespace Ironvale.Platform.Animation;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer replaces the layers below, by its weight.</summary>
    Override,

    /// <summary>The layer adds its difference from the rest pose, by its weight.</summary>
    Additive,
}
