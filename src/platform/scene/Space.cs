/*
 * Chooses world axes or the object's own for Transform's Translate and Rotate, which default to
 * Self.
 */
namespace Ironvale.Platform.Scene;

public enum Space
{
    World,
    Self,
}
