using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>One of an autopilot's box sensors: whatever stays inside it is reported to the autopilot above it.</summary>
public sealed class CollisionTrigger : Behaviour
{
    public enum Sensor
    {
        Front = 0,
        Right = 1,
        Left = 2,
        RightBlocking = 3,
        LeftBlocking = 4,
    }

    public Sensor SensorType;

    [NonSerialized] public Autopilot? autopilot;

    protected override void Awake() => autopilot ??= GetComponentInParent<Autopilot>(true);

    protected override void Update() => autopilot ??= GetComponentInParent<Autopilot>(true);

    protected override void OnTriggerStay(Collider other) => autopilot?.OnSensorStay(other, SensorType);
}
