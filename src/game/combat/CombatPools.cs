using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The scene's pool when there is one; projectiles and effects fall back to plain copies without it.</summary>
internal static class CombatPools
{
    public static PoolManager? Current
    {
        get
        {
            try
            {
                return PoolManager.Instance;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    public static GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        var pool = Current;
        if (pool != null) return pool.GetFromPool(template, position, rotation);
        var go = Object.Instantiate(template, position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>Back to the pool, or destroyed when it never came from one.</summary>
    public static void Return(GameObject go)
    {
        var pool = Current;
        if (pool != null && pool.ReturnToPool(go)) return;
        Object.Destroy(go);
    }

    public static void ReturnLater(GameObject go, float seconds)
    {
        var pool = Current;
        if (pool != null && pool.ReturnToPoolWithDelay(go, seconds)) return;
        Object.Destroy(go, seconds);
    }
}
