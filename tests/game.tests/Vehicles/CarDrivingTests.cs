using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;

namespace Ironvale.Game.Tests.Vehicles;

public class CarDrivingTests
{
    [Fact]
    public void Probe()
    {
        using var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        var dbg = new List<string> { $"parked {car.transform.position}" };
        car.CurrentDriver = f.Driver; car.Drive(f.Driver);
        var c = (CarController)car.Controller!;
        for (int i = 0; i < 10; i++) { f.Steps(1); dbg.Add($"{car.transform.position.Y:F3} g={c.DriveWheels[0].isGrounded} v={car.MainRigidbody!.velocity}"); }
        if (!c.DriveWheels[0].isGrounded) throw new Exception(string.Join("\n", dbg));
        if (!c.DriveWheels[0].isGrounded) throw new Exception($"pos {car.transform.position} wheels {c.DriveWheels.Count} act {c.DriveWheels[0].gameObject.activeInHierarchy} rb {c.DriveWheels[0].attachedRigidbody} sub {car.VehicleSubstrateColider!.activeSelf} parked? ");
        f.Keys.Press(KeyCode.W);
        var log = new List<string>();
        for (int i = 0; i < 4 * 50; i++)
        {
            f.Steps(1);
            if (i % 5 == 0 && i > 60) log.Add($"{i * 0.02f:F1}s up={car.transform.up} gr={c.DriveWheels[0].isGrounded}{c.DriveWheels[1].isGrounded}{c.DriveWheels[2].isGrounded}{c.DriveWheels[3].isGrounded} av={car.MainRigidbody!.angularVelocity} v={c.CurrentSpeed:F1} g={c.CurrentGear} ge={c.GearEffect:F2} z={car.transform.position.Z:F0} y={car.transform.position.Y:F2}");
        }
        f.Keys.Release(KeyCode.W);
        f.Keys.Press(KeyCode.S);
        float z0 = car.transform.position.Z;
        float t = f.Until(() => c.CurrentSpeed < 1f, 20f);
        log.Add($"brake t={t} d={car.transform.position.Z - z0}");
        f.Keys.Release(KeyCode.S);
        f.Seconds(2f);
        f.Keys.Press(KeyCode.W);
        f.Until(() => c.CurrentSpeed > 20f, 20f);
        f.Keys.Release(KeyCode.W);
        float roll = f.Until(() => c.CurrentSpeed < 0.1f, 120f);
        log.Add($"roll {roll}");
        throw new Exception(string.Join("\n", log));
    }
}
