using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Vehicles;

/// <summary>
/// Scene-only, for screenshots: the robot-car hero steps off the sidewalk into the street (a car needs room) and a
/// second in asks to turn into his car, as the Action key would.
/// </summary>
public sealed class TransformerDemo : Behaviour
{
    public float After = 1f;
    public float StepLeft = 5f;

    [NonSerialized] private bool placed;

    protected override void Update()
    {
        if (!placed)
        {
            placed = true;
            var t = transform;
            var to = t.position - t.right * StepLeft;
            GetComponent<DontGoThroughThings>()?.SetPrevPostion(to);
            t.position = to;
            if (GetComponent<Rigidbody>() is { } body) body.position = to;
        }
        if (Time.timeSinceLevelLoad < After) return;
        GetComponent<Transformer>()?.Transform();
        Destroy(this);
    }
}
