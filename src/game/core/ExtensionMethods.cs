using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Small helpers on engine objects.</summary>
public static class ExtensionMethods
{
    /// <summary>The object's live component of type T, or null (also for a missing or destroyed object).</summary>
    public static T? MyGetComponent<T>(this GameObject? obj) where T : class
    {
        if (obj is null || obj.IsDestroyed) return null;
        var c = obj.GetComponent<T>();
        return c is Object o && o.IsDestroyed ? null : c;
    }

    /// <summary>Removes every child of the transform.</summary>
    public static void DestroyChildrens(this Transform transform)
    {
        bool running = Engine.Current != null;
        while (transform.childCount > 0)
        {
            var child = transform.GetChild(0);
            if (running)
            {
                // Destruction waits for the end of the frame; detaching keeps this loop from meeting the child again.
                child.SetParent(null);
                Object.Destroy(child.gameObject);
            }
            else
            {
                Object.DestroyImmediate(child.gameObject);
            }
        }
    }

    /// <summary>Whether the layer's bit is set in the mask.</summary>
    public static bool LayerInMask(this LayerMask mask, int layer) => layer is >= 0 and < 32 && (mask.value & (1 << layer)) != 0;
}
