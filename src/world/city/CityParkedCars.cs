using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.World.Vehicles;

namespace Ironvale.World.City;

/// <summary>
/// Fills the parking bays nearest the hero's start with parked cars once the scene's pool is awake (cars come from
/// the pool, so this runs in Start rather than while the scene is built).
/// </summary>
public sealed class CityParkedCars : Behaviour
{
    public int Count = 12;

    [NonSerialized] public CityLayout? Layout;

    public Vector3 Near;

    protected override void Start()
    {
        if (Layout == null) return;
        var bays = new List<CityRect>(Layout.ParkingBays);
        var near = new Vector2(Near.X, Near.Z);
        bays.Sort((a, b) => Vector2.DistanceSquared(a.Centre, near).CompareTo(Vector2.DistanceSquared(b.Centre, near)));
        int n = Math.Min(Count, bays.Count);
        for (int i = 0; i < n; i++)
        {
            var bay = bays[i];
            var model = CarModels.All[i % CarModels.All.Length];
            float heading = bay.Width > bay.Depth ? 90f : 0f;
            if (i % 2 == 1) heading += 180f;
            ParkedCars.Place(model, new Vector3(bay.Centre.X, 0f, bay.Centre.Y), heading);
        }
    }
}
