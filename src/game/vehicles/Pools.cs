using Ironvale.Game.Core;

namespace Ironvale.Game.Vehicles;

// The scene's pool manager, or null when the scene has none (a vehicle built by hand in a test).
internal static class Pools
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
}
