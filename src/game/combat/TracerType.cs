namespace Ironvale.Game.Combat;

/// <summary>The tracer drawn along a shot.</summary>
public enum TracerType
{
    None = 0,
    GunTracer = 1,
    BlasterTracer = 2,
    LaserTracer = 3,
}
