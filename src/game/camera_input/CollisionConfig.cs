/*
 * Supplies the built-in tables that Config.LoadDefault asks for before it lays the JSON text over
 * them.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Tolerances and the algorithm of the camera collision; "Transformer" differs only through the JSON text.</summary>
public sealed class CollisionConfig : Config
{
    protected override void AddBuiltInModes()
    {
        // Range takes the starting value, then the lower and upper limit; Selection takes the
        // index of the starting option, here 0 for "Simple".
        var table = new ConfigTable()
            .Range("MinDistance", 0.5f, 0f, 10f)
            .Range("ReturnSpeed", 0.4f, 0f, 1f)
            .Range("ClipSpeed", 0.05f, 0f, 1f)
            .String("IgnoreCollisionTag", "Player")
            .String("TransparentCollisionTag", "CameraTransparent")
            .Range("TargetSphereRadius", 0.5f, 0f, 1f)
            .Range("RaycastTolerance", 0.5f, 0f, 1f)
            .Range("TargetClipSpeed", 0.1f, 0f, 1f)
            .Range("ReturnTargetSpeed", 0.1f, 0f, 1f)
            .Range("SphereCastRadius", 0.1f, 0f, 1f)
            .Range("SphereCastTolerance", 0.5f, 0f, 1f)
            .Selection("CollisionAlgorithm", 0, "Simple", "Spherical", "Volumetric")
            .Vector2("ConeRadius", 0.5f, 1f)
            .Range("ConeSegments", 3f, 3f, 10f)
            .Range("HeadOffset", 1.6f, 0f, 10f)
            .Range("NearClipPlane", 0.01f, 0f, 1f)
            .Table;
        // The copy holds its own parameter objects, so changing a value in one mode leaves the
        // other alone.
        AddDefaultAndCopies(table, "Transformer");
    }
}
