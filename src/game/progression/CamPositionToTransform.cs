using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A named viewpoint of the preview room's camera.</summary>
[Serializable]
public sealed class CamPositionToTransform
{
    public PreviewCameraPositions CamPosition;
    public Transform? CamTransform;
}
