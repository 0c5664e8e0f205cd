using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// Makes thin scenery (trees, poles, signs) something the camera looks through and fades: tagged
/// "CameraTransparent", with transparent materials of its own so fading one occluder fades nothing else.
/// </summary>
public static class CameraOccluders
{
    public const string Tag = "CameraTransparent";

    public static void MakeFadeable(GameObject occluder)
    {
        var renderers = occluder.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            r.gameObject.tag = Tag;
            var source = r.sharedMaterial;
            var own = new Material("Transparent/Diffuse") { name = (source?.name ?? "Occluder") + " (fading)" };
            if (source != null)
            {
                own.color = source.color;
                own.mainTexture = source.mainTexture;
            }
            r.sharedMaterial = own;
        }
        occluder.tag = Tag;
    }
}
