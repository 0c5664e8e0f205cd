using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A place the previewed item itself stands at.</summary>
[Serializable]
public sealed class ItemPositionToTransform
{
    public PreviewItemPositions ItemPosition;
    public Transform? ItemTransform;
}
