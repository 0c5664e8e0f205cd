/*
 * Says whether a message must find a receiver; the zero default, RequireReceiver, demands one.
 */
namespace Ironvale.Platform.Scene;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
