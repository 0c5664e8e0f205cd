using System.Numerics;
using Ironvale.Game.Combat;

namespace Ironvale.Game.Tests.Combat;

/// <summary>Where the helicopter's guns may point, in the helicopter's frame.</summary>
public class HelicopterAimTests
{
    private static (float yaw, float pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI);

    [Theory]
    // Straight ahead stays; a backward aim is mirrored forward.
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 0f, -1f, 45f, 0f)]
    // The minigun turns at most 45 degrees to the side, 70 up or down.
    [InlineData(1f, 0f, 0.2f, 45f, 0f)]
    [InlineData(-1f, 0f, 1f, -45f, 0f)]
    [InlineData(0f, -1f, 0.1f, 0f, -70f)]
    [InlineData(0f, 1f, 0.5f, 0f, 63.43f)]
    // Nothing to aim along: straight ahead.
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 0f, 0f)]
    public void The_minigun_aims_forward_within_its_swivel(float x, float y, float z, float yaw, float pitch)
    {
        var d = HelicopterGunController.LimitAim(new Vector3(x, y, z), HelicopterGunController.MinigunXMaxAngle, HelicopterGunController.MinigunYMaxAngle);
        Assert.Equal(1f, d.Length(), 3);
        var (a, p) = Angles(d);
        Assert.Equal(yaw, a, 1);
        Assert.Equal(pitch, p, 1);
    }

    [Fact]
    public void The_rockets_leave_within_ten_degrees_of_the_nose()
    {
        var d = HelicopterGunController.LimitAim(new Vector3(1f, 0.2f, 1f), HelicopterGunController.LauncherXMaxAngle, HelicopterGunController.LauncherYMaxAngle);
        Assert.Equal(10f, Angles(d).yaw, 1);
    }
}
