/*
 * Measures how far the hero's hand bones are from the grips of the handlebar he rides with. GetOn
 * seats him, then HandsOffGrips works out both grips in world space from the bar's transform and
 * returns the worse distance. The motorcycle test takes it at rest, in a turn and after getting
 * off; the bicycle test takes it once, seated.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Rigs;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.City;

/// <summary>A rider's hands hold the handlebar of the motorcycle and the bicycle, and follow the motorcycle's bar as it turns.</summary>
public sealed class RiderHandsTests : RidingTests
{
    private readonly ParkedRides rides;

    public RiderHandsTests()
    {
        rides = Object.FindObjectOfType<ParkedRides>()!;
    }

    private void GetOn(DrivableVehicle ride)
    {
        PressEBeside(ride, Beside(ride, -3f), () => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle, $"seated on {ride.name}");
    }

    // The larger of the two hands' distances from their grips on the bar.
    private (float worst, float barTurn) HandsOffGrips(Transform helm, bool motor)
    {
        float half = TwoWheelerTemplates.GripHalfWidth(motor);
        float worst = 0f;
        foreach (var (side, s) in new[] { ('L', -1f), ('R', 1f) })
        {
            // The bone is looked up on each call, so the position is the one of the latest step.
            var hand = hero.transform.Find(HumanoidRig.Hand(side))!.position;
            // One NaN or infinite component spoils the sum, so a single check covers all three.
            Assert.True(float.IsFinite(hand.X + hand.Y + hand.Z));
            // The grips lie at minus and plus half along the bar's own X axis; TransformPoint
            // carries them along when the bar turns, so hands left at the rest pose would show a
            // growing distance.
            worst = MathF.Max(worst, Vector3.Distance(hand, helm.TransformPoint(new Vector3(s * half, 0f, 0f))));
        }
        // The blend goes into a failure message; the pass or fail rests on the distance.
        return (worst, MotorcicleHandsPositionController.SteeringBlend(helm.localEulerAngles.Z, 0f, 40f));
    }

    [Fact]
    public void On_the_motorcycle_the_hands_hold_the_grips_and_follow_the_bar_into_a_turn()
    {
        var moto = rides.Motorcycle!;
        GetOn(moto);
        host.Step(40, Dt);
        var controller = Assert.IsType<MotorcycleController>(moto.Controller);
        var spec = Assert.IsType<MotorcycleSpecific>(controller.VehicleSpecific);
        var helm = spec.Helm!.transform;
        var (rest, _) = HandsOffGrips(helm, true);
        Assert.True(rest < 0.06f, $"the hands hold the bar at rest ({rest:F3} m off)");

        keys.Press(KeyCode.D);
        host.Step(40, Dt);
        var (turning, turn) = HandsOffGrips(helm, true);
        Assert.True(controller.HelmTurn > 10f, $"the bar turns right ({controller.HelmTurn:F1}°)");
        Assert.True(turning < 0.06f, $"the hands stay on the turned bar ({turning:F3} m off, bar at {turn:F2})");
        keys.Release(KeyCode.D);

        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        // Getting off takes a varying number of steps, so this ends when he is out and gives up
        // after 300.
        for (int i = 0; i < 300 && interactions.InVehicle; i++) host.Step(1, Dt);
        Assert.False(interactions.InVehicle);
        host.Step(30, Dt);
        var left = hero.transform.Find(HumanoidRig.Hand('L'))!.position;
        // The reverse of the earlier checks: a left hand still tied to the bar would be within
        // centimetres of this point.
        Assert.True(Vector3.Distance(left, helm.TransformPoint(new Vector3(-0.33f, 0f, 0f))) > 0.3f, "off the bike his hands are his own");
    }

    [Fact]
    public void On_the_bicycle_the_hands_hold_the_grips_once_seated()
    {
        var bike = rides.Bicycle!;
        GetOn(bike);
        host.Step(60, Dt);
        var helm = bike.transform.Find("Frame/Helm")!;
        var (rest, _) = HandsOffGrips(helm, false);
        Assert.True(rest < 0.06f, $"the hands hold the bar ({rest:F3} m off)");
    }
}
