using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

public partial class DrivableVehicle
{
    /// <summary>
    /// The gun controller of <paramref name="template"/> out of the pool, placed on the vehicle and undone before it
    /// goes back; null (with an error) when there is no pool or the template carries no <typeparamref name="T"/>.
    /// </summary>
    protected T? TakeGunController<T>(GameObject template) where T : class, IVehicleGun
    {
        var pool = Pools.Current;
        if (pool == null) return null;
        var go = pool.GetFromPool(template);
        var gun = go.GetComponent<T>();
        if (gun == null)
        {
            Debug.LogError($"{GetType().Name}: {name}'s gun controller template has no gun controller");
            pool.ReturnToPool(go);
            return null;
        }
        pool.AddBeforeReturnEvent(go, _ => gun.DeInit());
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        return gun;
    }

    /// <summary>Sends a gun controller taken with <see cref="TakeGunController{T}"/> back to the pool.</summary>
    protected static void ReturnGunController(IVehicleGun? gun)
    {
        if (gun is Component c) Pools.Current?.ReturnToPool(c.gameObject);
    }
}
