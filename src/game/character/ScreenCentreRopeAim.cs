using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The rope aim until the targeting service takes over: the main camera's ray through the screen centre.</summary>
public sealed class ScreenCentreRopeAim : IRopeAim
{
    public static readonly ScreenCentreRopeAim Instance = new();

    /// <summary>The aim in use; the targeting service sets itself here. Null falls back to the screen centre.</summary>
    public static IRopeAim? Current { get => currentSlot.Get(); set => currentSlot.Set(value); }

    private static readonly ServiceKey<IRopeAim> currentSlot = new("ScreenCentreRopeAim.Current");

    public static IRopeAim Active => Current ?? Instance;

    public bool TryGetRopeRay(out Ray ray)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            ray = default;
            return false;
        }
        ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return true;
    }
}
