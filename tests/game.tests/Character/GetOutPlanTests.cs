/*
 * Checks how GetOutPlan.For chooses between a calm exit, a jump and an instant exit from vehicle
 * type, speed, exit clip, ground contact and deep water.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Tests.Character;

/// <summary>
/// The rows sit on the edges of the rules: a car at 15 km/h is still calm and jumps at 16, while a
/// motorbike already jumps at 7. For the copter, ground contact decides, even at zero speed.
/// </summary>
public sealed class GetOutPlanTests
{
    // kind, km/h, exit clip, on the ground -> what happens, jump time, ragdoll, in the air
    [Theory]
    [InlineData(VehicleType.Car, 16f, true, true, GetOutKind.JumpOut, 1.05f, true, false)]
    [InlineData(VehicleType.Car, -16f, true, true, GetOutKind.JumpOut, 1.05f, true, false)] // reversing counts too
    [InlineData(VehicleType.Car, 14f, true, true, GetOutKind.Calm, 0f, false, false)]
    [InlineData(VehicleType.Car, 15f, true, true, GetOutKind.Calm, 0f, false, false)]
    [InlineData(VehicleType.Car, 40f, false, true, GetOutKind.Calm, 0f, false, false)] // no exit clip: no jump
    [InlineData(VehicleType.Motorbike, 6.9f, true, true, GetOutKind.Calm, 0f, false, false)]
    [InlineData(VehicleType.Motorbike, 7f, true, true, GetOutKind.JumpOut, 0.2f, false, false)]
    [InlineData(VehicleType.Motorbike, 20f, true, true, GetOutKind.JumpOut, 0.2f, true, false)]
    [InlineData(VehicleType.Bicycle, 25f, true, true, GetOutKind.Calm, 0f, false, false)]
    [InlineData(VehicleType.Copter, 0f, true, true, GetOutKind.Calm, 0f, false, false)]
    [InlineData(VehicleType.Copter, 0f, true, false, GetOutKind.JumpOut, 2.7f, false, true)]
    [InlineData(VehicleType.Tank, 30f, true, true, GetOutKind.Calm, 0f, false, false)]
    [InlineData(VehicleType.Mech, 30f, true, true, GetOutKind.Calm, 0f, false, false)]
    public void Get_out_by_kind_and_speed(VehicleType type, float kmh, bool exitClip, bool onGround, GetOutKind kind, float time, bool ragdoll, bool air)
    {
        var plan = GetOutPlan.For(type, kmh, exitClip, onGround, deepInWater: false);
        // Compares the whole plan, so a wrong jump time or flag fails the row even when the kind
        // is right.
        Assert.Equal(new GetOutPlan(kind, time, ragdoll, air), plan);
    }

    /// <summary>
    /// Without the water, a car with an exit clip at 50 km/h would jump out, as would a copter off
    /// the ground, so these rows show that deep water outranks both rules.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Car)]
    [InlineData(VehicleType.Copter)]
    public void Deep_water_takes_the_hero_out_at_once(VehicleType type) =>
        Assert.Equal(GetOutKind.Instant, GetOutPlan.For(type, 50f, true, false, deepInWater: true).Kind);
}
