using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>How the preview room shows an item: the model, where the camera, the dummy and the item stand, and the dummy's pose.</summary>
[Serializable]
public sealed class PreviewVariables
{
    public GameObject? PreviewModel;
    public PreviewCameraPositions CameraPosition = PreviewCameraPositions.Weaponry;
    public float AdditionalCameraDistance;
    public PreviewDummyPositions DummyPosition = PreviewDummyPositions.Weaponry;
    public PreviewItemPositions ItemPosition;
    public Vector3 PositionOffset = Vector3.Zero;
    public PreviewAnimType PreviewAnimation;
}
