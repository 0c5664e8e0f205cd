using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? meshValue;
    [SerializeField] private bool ownsMesh;

    public Mesh? sharedMesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first access.</summary>
    public Mesh mesh
    {
        get
        {
            if (!ownsMesh || meshValue == null)
            {
                meshValue = meshValue != null ? (Mesh)meshValue.CloneAsset() : new Mesh();
                ownsMesh = true;
            }
            return meshValue;
        }
        set
        {
            meshValue = value;
            ownsMesh = true;
        }
    }
}
