using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// The driver of a transformer car: it chases the player like the police and, when it has caught up, the car turns
/// into its robot and the autopilot goes back to the pool. Main thread only.
/// </summary>
public sealed class TransformerAutopilot : Autopilot
{
    [NonSerialized] private GameObject? transformer;
    [NonSerialized] private PoolEvent? robotReturned;

    /// <summary>The robot the car turned into, or null.</summary>
    public GameObject? Transformer => transformer;

    protected override void Awake()
    {
        base.Awake();
        robotReturned = go =>
        {
            TrafficManager.Current?.FreeTransformerVehicleSlot();
            go.GetComponent<ITransformerRobot>()?.DeInitTransformer();
            if (ReferenceEquals(transformer, go)) transformer = null;
        };
    }

    public override void DropPassangers()
    {
        if (DriverExit) return;
        DriverExit = true;
        var car = Vehicle;
        var body = car?.MainRigidbody;
        if (body != null) body.velocity = System.Numerics.Vector3.Zero;
        isWorking = false;
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorque;
        if (NavMeshAgent != null && NavMeshAgent.isActiveAndEnabled) NavMeshAgent.isStopped = true;
        var pool = Pools.Current;
        var template = car?.GetComponent<ICarTransformer>()?.NPCRobotPrefab;
        if (car == null || pool == null || template == null) return;

        transformer = pool.GetFromPool(template, car.transform.position, car.transform.rotation);
        pool.AddBeforeReturnEvent(transformer, robotReturned!);
        var robot = transformer.GetComponent<ITransformerRobot>();
        if (robot != null)
        {
            instanceDriver = robot.Status;
            instanceDriver.DiedEvent += DropedCopKillEvent;
            robot.ResetWaterSensor();
            robot.TransformFromCar(car.gameObject, VehicleServices.Player?.Status);
        }
        TrafficManager.Current?.TakeTransformerVehicleSlot();
        pool.ReturnToPool(gameObject);
    }

    public override void DropedCopKillEvent() => DriverWasKilled = true;

    public override void ChangeDropedCopKillEvent()
    {
        if (instanceDriver != null) instanceDriver.DiedEvent -= DropedCopKillEvent;
    }
}
