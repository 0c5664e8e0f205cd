using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Vehicles;

/// <summary>Puts pooled cars in the world, parked on their substrate and facing the given heading.</summary>
public static class ParkedCars
{
    /// <summary>
    /// A parked car of the model with its wheels on the ground at <paramref name="groundPoint"/>; the scene must have a
    /// <see cref="PoolManager"/>. Null (logged) when the template is missing.
    /// </summary>
    public static DrivableVehicle? Place(CarModel model, Vector3 groundPoint, float headingDegrees)
    {
        CarTemplates.Register();
        var template = Templates.Get(CarTemplates.PathOf(model));
        if (template == null) return null;
        var position = groundPoint + new Vector3(0f, CarTemplates.RestHeight(model), 0f);
        var go = PoolManager.Instance.GetFromPool(template, position, Quat.Euler(0f, headingDegrees, 0f));
        var car = go.GetComponent<DrivableVehicle>();
        car?.ChangeSubstrate(true);
        return car;
    }
}
