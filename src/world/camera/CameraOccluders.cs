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
            r.sharedMaterial = FadingCopy(r.sharedMaterial, r.sharedMaterial?.name ?? "Occluder");
        }
        occluder.tag = Tag;
    }

    /// <summary>A see-through copy of <paramref name="source"/> for occluders to fade without touching what else wears it.</summary>
    public static Material FadingCopy(Material? source, string name)
    {
        var own = new Material("Transparent/Diffuse") { name = name + " (fading)" };
        if (source != null)
        {
            own.color = source.color;
            own.mainTexture = source.mainTexture;
        }
        return own;
    }
}
