/*
 * Names how a texture is addressed outside its edges; Texture starts at Clamp, though the enum's
 * zero value is Repeat.
 */
namespace Ironvale.Platform.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
