using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A place the preview dummy stands at.</summary>
[Serializable]
public sealed class DummyPositionToTransform
{
    public PreviewDummyPositions DummyPosition;
    public Transform? DummyTransform;
}
