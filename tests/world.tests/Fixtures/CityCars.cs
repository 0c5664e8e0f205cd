using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>The city's cars in play, for tests that pick one out: the nearest, and room cleared around it.</summary>
public static class CityCars
{
    /// <summary>The car in play nearest to <paramref name="from"/>.</summary>
    public static DrivableCar Nearest(Vector3 from)
    {
        var cars = new DrivableCar[64];
        int n = PoolManager.Instance.GetItemInUse(cars);
        return cars.Take(n).OrderBy(c => Vector3.Distance(c.transform.position, from)).First();
    }

    /// <summary>Every <typeparamref name="T"/> in play within <paramref name="radius"/> of <paramref name="keep"/>, other than it, back to the pool.</summary>
    public static void ClearAround<T>(DrivableVehicle keep, float radius) where T : DrivableVehicle
    {
        var vehicles = new T[64];
        int n = PoolManager.Instance.GetItemInUse(vehicles);
        for (int i = 0; i < n; i++)
            if (vehicles[i] != keep && Vector3.Distance(vehicles[i].transform.position, keep.transform.position) < radius) PoolManager.Instance.ReturnToPool(vehicles[i].gameObject);
    }
}
