namespace Ironvale.Platform.Scene;

/// <summary>Learns of changes to the transforms it watches, so it need not poll them every step. Main thread only.</summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform t);
}
