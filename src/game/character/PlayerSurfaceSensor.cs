using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The hero's surface sensor: also runs the drowning check while driving and feeds the underwater look.</summary>
public sealed class PlayerSurfaceSensor : SurfaceSensor
{
    public Player? player;
    public UnderwaterEffect? underwaterEffect;

    /// <summary>Raised when the hero comes back to life; the death manager hands it on (one subscriber).</summary>
    public static Action? PlayerResurrectEvent { get => resurrectSlot.Get(); set => resurrectSlot.Set(value); }

    private static readonly ServiceKey<Action> resurrectSlot = new("PlayerSurfaceSensor.PlayerResurrectEvent");

    public override void Init()
    {
        base.Init();
        if (player != null) PlayerResurrectEvent = CheckWaterTriggers;
    }

    protected override void CheckSurface()
    {
        base.CheckSurface();
        if (player != null && player.InVehicle) player.DrowningCheck();
        if (underwaterEffect != null && (AboveWater || InWater)) underwaterEffect.SetDepth(waterHeight);
    }
}
