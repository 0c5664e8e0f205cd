/*
 * Builds the motorcycle and the bicycle from primitives and registers them as templates, together
 * with their controllers and the motorcycle's detailed model. Register hands the builders to
 * Templates; Build then assembles either vehicle from a Kind, looking up the controller and
 * detailed-model templates by path as it goes. All heights derive from RestHeight: the root's
 * origin lies level with the wheel mounts, so the ground is at minus the rest height and the wheel
 * centres at that plus the radius. HelmPosition, SeatPosition and GripHalfWidth are the shared
 * measures that keep the handlebar, the rider's hands and the driver point in agreement.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using static Ironvale.World.Vehicles.CarTemplates;
using static Ironvale.World.Vehicles.VehicleTemplateBuilder;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The motorcycle and the bicycle: a frame on a rigid body, two ray-cast wheels in line (the front one steers), a
/// wide parking stand so a parked one does not tip, the head trigger, the points to get on and off, and their
/// controllers. The motorcycle's detailed model carries the handlebar that turns.
/// </summary>
public static class TwoWheelerTemplates
{
    /// <summary>
    /// These paths are the keys of the template table: Register files the builders under them and
    /// Build looks the controllers and the detailed model up by the same constants.
    /// </summary>
    public const string MotorcyclePath = "Prefabs/Vehicles/Bikes/MotoCrosser";
    public const string BicyclePath = "Prefabs/Vehicles/Bikes/Bicycle";
    public const string MotorcycleSpecificPath = "Prefabs/Vehicles/Specific/MotoCrosserSpecific";
    public const string MotorcycleControllerPath = "Prefabs/Vehicles/Controllers/MotorcycleController";
    public const string BicycleControllerPath = "Prefabs/Vehicles/Controllers/BikeController";
    /// <summary>
    /// Not template paths: these two names go into ConfigName on the controllers.
    /// </summary>
    public const string MotorcycleCamera = "Motorbike";
    public const string BicycleCamera = "Bicycle";

    /// <summary>
    /// Used both for the wheel colliders and in RestHeight, so changing it moves the bodywork and
    /// the physics together.
    /// </summary>
    private const float Suspension = 0.18f;
    /// <summary>
    /// Both vehicles take the motorcycle controller's mass, the bicycle included. The wheels'
    /// spring and damper rates scale with it, so a change there alters the forces but not the rest
    /// height.
    /// </summary>
    private const float Mass = MotorcycleController.BikeMass;

    private static readonly OnceGate registration = new();

    /// <summary>
    /// Held in static fields, so the bikes built here refer to the same material objects;
    /// recolouring one at run time would show on others that share it.
    /// </summary>
    private static readonly Material Tyre = Lit("BikeTyre", new Color(0.07f, 0.07f, 0.08f));
    private static readonly Material Metal = Lit("BikeMetal", new Color(0.55f, 0.56f, 0.6f));
    private static readonly Material Seat = Lit("BikeSeat", new Color(0.1f, 0.08f, 0.07f));
    private static readonly Material MotoPaint = Lit("Body MotoCrosser", new Color(0.85f, 0.35f, 0.05f));
    private static readonly Material BikePaint = Lit("Body Bicycle", new Color(0.1f, 0.45f, 0.8f));

    /// <summary>
    /// The measures that differ between the two vehicles. Motor also picks the branch wherever
    /// their parts differ, and the public helpers take it as a bool because this record is private.
    /// </summary>
    private sealed record Kind(string Name, float WheelRadius, float WheelBase, float MaxSpeed, bool Motor);

    private static readonly Kind Moto = new("MotoCrosser", 0.34f, 1.45f, 140f, true);
    private static readonly Kind Bike = new("Bicycle", 0.33f, 1.05f, 40f, false);

    public static void Register()
    {
        // A repeated call stops here, so the paths are not registered twice.
        if (!registration.First()) return;
        // Root and Part look their layer up by name when a template is built, so the layer table
        // has to be applied before any builder runs.
        VehicleLayerNames.Ensure();
        // The templates Build requires are registered ahead of the two vehicles that look them up.
        Templates.Register(MotorcycleSpecificPath, BuildMotoSpecific);
        Templates.Register(MotorcycleControllerPath, BuildMotoController);
        Templates.Register(BicycleControllerPath, BuildBikeController);
        Templates.Register(MotorcyclePath, () => Build(Moto));
        Templates.Register(BicyclePath, () => Build(Bike));
    }

    /// <summary>How far the wheel mounts stand above the ground when the springs carry the bike.</summary>
    public static float RestHeight(bool motor)
    {
        var k = motor ? Moto : Bike;
        float share = Mass / 2f;
        // The springs get 100 per kg carried, so the sag is 9.81 / 100 = 0.0981 whatever the mass.
        // The motorcycle rests at 0.18 + 0.34 - 0.0981 = 0.4219 and the bicycle at 0.4119. The 100
        // must match the spring rate Build passes to the wheel colliders, or the visible parts and
        // the stand will be off the ground level.
        return Suspension + k.WheelRadius - share * 9.81f / (share * 100f);
    }

    /// <summary>
    /// Only the visible wheel, used for the parked stand and under each wheel collider. The spokes
    /// flag merely selects the thinner tyre. Inside this class the name hides the imported Wheel
    /// that makes the collider, which is why Build calls that one with its class name.
    /// </summary>
    private static GameObject Wheel(Transform parent, string name, Vector3 at, float radius, bool spokes)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = at;
        var tyre = Primitives.Create(PrimitiveType.Cylinder, "Tyre");
        tyre.transform.SetParent(holder.transform, false);
        // Lays the cylinder's axis across the bike, so its local y scale becomes the tyre's width
        // and x and z its diameter.
        tyre.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        tyre.transform.localScale = new Vector3(radius * 2f, spokes ? 0.03f : 0.09f, radius * 2f);
        tyre.GetComponent<MeshRenderer>()!.sharedMaterial = Tyre;
        Box(holder.transform, "Hub", Vector3.Zero, new Vector3(0.1f, radius * 1.2f, 0.06f), Metal);
        return holder;
    }

    // The frame, seat and tank (or crossbar); the handlebar comes separately so the motorcycle's can turn.
    private static void Frame(Transform parent, Kind k, float rest, Material paint)
    {
        // Wheel-centre height in the vehicle's frame. The radius cancels out, giving 0.0981 - 0.18
        // = -0.0819 for both kinds, so the offsets below are heights above the axles.
        float hub = -rest + k.WheelRadius;
        float half = k.WheelBase / 2f;
        if (k.Motor)
        {
            Box(parent, "Tank", new Vector3(0f, hub + 0.55f, 0.15f), new Vector3(0.34f, 0.26f, 0.55f), paint);
            Box(parent, "Engine", new Vector3(0f, hub + 0.22f, 0.05f), new Vector3(0.3f, 0.32f, 0.5f), Metal);
            Box(parent, "Seat", new Vector3(0f, hub + 0.62f, -0.35f), new Vector3(0.3f, 0.1f, 0.6f), Seat);
            Box(parent, "Tail", new Vector3(0f, hub + 0.6f, -0.75f), new Vector3(0.22f, 0.12f, 0.3f), paint);
            Box(parent, "Fork", new Vector3(0f, hub + 0.42f, half - 0.12f), new Vector3(0.12f, 0.85f, 0.08f), Metal);
            // Centred a quarter of the wheelbase back and half a wheelbase long, it reaches from
            // the middle of the bike to the rear axle; the bicycle's chainstay does the same.
            Box(parent, "Swingarm", new Vector3(0f, hub + 0.1f, -half / 2f), new Vector3(0.12f, 0.08f, half), Metal);
        }
        else
        {
            Box(parent, "Crossbar", new Vector3(0f, hub + 0.5f, 0.05f), new Vector3(0.05f, 0.05f, k.WheelBase * 0.6f), paint);
            Box(parent, "DownTube", new Vector3(0f, hub + 0.28f, 0.12f), new Vector3(0.05f, 0.05f, 0.62f), paint).transform.localRotation = Quat.Euler(-40f, 0f, 0f);
            Box(parent, "SeatTube", new Vector3(0f, hub + 0.35f, -0.2f), new Vector3(0.05f, 0.6f, 0.05f), paint);
            Box(parent, "Seat", new Vector3(0f, hub + 0.68f, -0.22f), new Vector3(0.14f, 0.06f, 0.26f), Seat);
            Box(parent, "Fork", new Vector3(0f, hub + 0.3f, half - 0.05f), new Vector3(0.05f, 0.62f, 0.05f), Metal);
            Box(parent, "Chainstay", new Vector3(0f, hub + 0.05f, -half / 2f), new Vector3(0.05f, 0.05f, half), paint);
        }
    }

    // The bar turns about its local z axis (as the riding controller turns it), tilted up to stand as a steering
    // column; the visible parts sit under a child that undoes the tilt.
    private const float ColumnTilt = -75f;

    /// <summary>Where the handlebar's centre sits in the vehicle's frame.</summary>
    public static Vector3 HelmPosition(bool motor)
    {
        // For the motorcycle this gives y = -0.0819 + 1.15 = 1.0681 and z = 0.725 - 0.575 = 0.15;
        // for the bicycle 1.0181 and 0.2.
        var k = motor ? Moto : Bike;
        float hub = -RestHeight(motor) + k.WheelRadius;
        return new Vector3(0f, hub + (motor ? 1.15f : 1.1f), k.WheelBase / 2f - (motor ? 0.575f : 0.325f));
    }

    /// <summary>Where the rider's feet are when seated, in the vehicle's frame (its driver position).</summary>
    public static Vector3 SeatPosition(bool motor)
    {
        // Build uses this for the driver point and RiderHands gets the same value, so the seated
        // body and its hands are placed from one origin. The motorcycle's height is -0.0819 + 0.28
        // = 0.1981.
        var k = motor ? Moto : Bike;
        float hub = -RestHeight(motor) + k.WheelRadius;
        return new Vector3(0f, hub + (motor ? 0.28f : 0.3f), -0.3f);
    }

    /// <summary>Half the width of the bar: where the grips are.</summary>
    public static float GripHalfWidth(bool motor) => motor ? 0.33f : 0.25f;

    /// <summary>
    /// The parent must coincide with the vehicle's root, since HelmPosition is in the vehicle's
    /// frame. The returned object is the tilted one, which is what has to be turned to steer;
    /// turning the Model child would lose the column's axis.
    /// </summary>
    private static GameObject Handlebar(Transform parent, Kind k, float rest)
    {
        var helm = new GameObject("Helm");
        helm.transform.SetParent(parent, false);
        helm.transform.localPosition = HelmPosition(k.Motor);
        helm.transform.localRotation = Quat.Euler(ColumnTilt, 0f, 0f);
        var model = new GameObject("Model");
        model.transform.SetParent(helm.transform, false);
        model.transform.localRotation = Quat.Euler(-ColumnTilt, 0f, 0f);
        // The bar reaches 0.045 past each grip: 0.75 wide on the motorcycle, 0.59 on the bicycle.
        Box(model.transform, "Bar", Vector3.Zero, new Vector3(GripHalfWidth(k.Motor) * 2f + 0.09f, 0.04f, 0.04f), Metal);
        Box(model.transform, "Riser", new Vector3(0f, -0.15f, 0.04f), new Vector3(0.05f, 0.3f, 0.05f), Metal);
        if (k.Motor) Box(model.transform, "Lamp", new Vector3(0f, -0.2f, 0.18f), new Vector3(0.18f, 0.16f, 0.08f), new Material("Unlit/Color") { name = "MotoLamp", color = new Color(1f, 0.97f, 0.85f) });
        return helm;
    }

    /// <summary>
    /// Assembles a complete parked vehicle: the stand is active, while the ray-cast wheels and the
    /// head trigger are left inactive. The references to them are handed to the vehicle component
    /// at the end, so they can be switched through it.
    /// </summary>
    private static GameObject Build(Kind k)
    {
        float rest = RestHeight(k.Motor);
        var (root, rb) = Root(k.Name, Mass, 0.8f);
        rb.drag = 0.05f;

        var bodyBox = Part(root, "Status").AddComponent<BoxCollider>();
        // The hit box starts 0.1 above the axles, clear of the stand below it, and extends 0.15
        // past each axle.
        bodyBox.center = new Vector3(0f, -rest + k.WheelRadius + 0.4f, 0f);
        bodyBox.size = new Vector3(0.45f, 0.6f, k.WheelBase + 0.3f);
        Status(bodyBox, k.Motor ? 400f : 200f);

        // Parked, it stands on this wide stand with its wheels shown under it.
        var substrate = Part(root, "Substrate");
        var sub = substrate.AddComponent<BoxCollider>();
        sub.size = new Vector3(1f, 0.2f, k.WheelBase);
        // Half its height above the ground level, so the stand's underside lies exactly at the
        // height the springs would hold the bike above.
        sub.center = new Vector3(0f, -rest + 0.1f, 0f);
        float half = k.WheelBase / 2f;
        float hub = -rest + k.WheelRadius;
        Wheel(substrate.transform, "StandFront", new Vector3(0f, hub, half), k.WheelRadius, !k.Motor);
        Wheel(substrate.transform, "StandRear", new Vector3(0f, hub, -half), k.WheelRadius, !k.Motor);

        var body = new GameObject("Frame");
        body.transform.SetParent(root.transform, false);
        var paint = k.Motor ? MotoPaint : BikePaint;
        Frame(body.transform, k, rest, paint);
        GameObject? simple = null;
        if (k.Motor)
        {
            // Parked, the motorcycle shows this handlebar; ridden, its detailed model's turning one.
            simple = new GameObject("SimpleModel");
            simple.transform.SetParent(root.transform, false);
            // Kept under its own object rather than in the frame, so it can be hidden without the
            // frame; SimpleModel receives that object below.
            Handlebar(simple.transform, k, rest);
        }
        else
        {
            var bar = Handlebar(body.transform, k, rest);
            // The bicycle has no detailed model, so its hands attach to the root and to this bar.
            // The last argument is the helm angle, which the motorcycle takes from its
            // MotorcycleSpecific component.
            RiderHands.Add(root, bar.transform, SeatPosition(false), Animation.HumanoidClips.SitBicycle, GripHalfWidth(false), 40f);
        }

        var wheelsGo = new GameObject("Wheels");
        wheelsGo.transform.SetParent(root.transform, false);
        var colliders = new WheelCollider[2];
        for (int i = 0; i < 2; i++)
        {
            var wgo = new GameObject(i == 0 ? "FrontWheel" : "RearWheel");
            wgo.transform.SetParent(wheelsGo.transform, false);
            // The mounts stay at height zero in the root's frame; that is what makes RestHeight
            // the root's own height above the ground.
            wgo.transform.localPosition = new Vector3(0f, 0f, i == 0 ? half : -half);
            // Each wheel carries half the mass, and the 100 is the spring rate RestHeight assumes.
            colliders[i] = VehicleTemplateBuilder.Wheel(wgo, k.WheelRadius, Suspension, 15f, Mass / 2f, 100f, 12f);
            Wheel(wgo.transform, "Model", Vector3.Zero, k.WheelRadius, !k.Motor);
            wgo.AddComponent<SimpleWheelController>().IsBikeWheel = true;
        }
        // Only the front collider steers, so index 0 must remain the front wheel.
        wheelsGo.AddComponent<SteeringWheels>().Wheels = [colliders[0]];
        wheelsGo.SetActive(false);

        // Extends 0.15 beyond the hit box on each side, so the reach meets this trigger before the
        // body.
        Source(root, bodyBox.center, bodyBox.size + new Vector3(0.3f, 0.3f, 0.3f));

        var head = new GameObject("HeadTrigger") { layer = Layers.IgnoreRaycast };
        head.transform.SetParent(root.transform, false);
        // With the wheel radius added, the centre is 1.89 above the ground for the motorcycle and
        // 1.88 for the bicycle.
        head.transform.localPosition = new Vector3(0f, hub + 1.55f, -0.1f);
        var headShape = head.AddComponent<SphereCollider>();
        headShape.isTrigger = true;
        headShape.radius = 0.22f;
        var trigger = head.AddComponent<BikeTrigger>();
        head.SetActive(false);

        WaterSensor(root);

        var points = PointsHolder(root);
        // Used for the entry points, the jump-out point and the minimum exit distances, so these
        // stay in step.
        const float side = 0.95f;
        var left = Point(points, "EnterLeft", new Vector3(-side, 0f, 0f));
        var right = Point(points, "EnterRight", new Vector3(side, 0f, 0f));
        // The centre of mass hangs directly from the root, slightly below the wheel mounts; the
        // other points go under the holder. The traffic driver's point is at the front edge of the
        // front wheel: 0.725 + 0.34 = 1.065 ahead on the motorcycle.
        var vp = new VehiclePointsContainer
        {
            CenterOfMass = Point(root.transform, "CenterOfMass", new Vector3(0f, -0.1f, 0f)),
            DriverPosition = Point(points, "DriverPosition", SeatPosition(k.Motor)),
            TrafficDriverPosition = Point(points, "TrafficDriverPosition", new Vector3(0f, 0.3f, half + k.WheelRadius)),
            JumpOutPosition = Point(points, "JumpOutPosition", new Vector3(-side, 0.3f, 0f)),
            // The motorcycle gets off on its first point by default, the bicycle on its second.
            EnterFromPositions = k.Motor ? [left, right] : [right, left],
        };

        // Both vehicles get the component, since SoundsPrefab is set for both below, but the
        // bicycle's is given no engine or gear clips.
        var sound = root.AddComponent<VehicleSound>();
        if (k.Motor)
        {
            sound.EngineSounds = [CarSounds.Engine("Engine MotoCrosser 0", 70f, 0.6f), CarSounds.Engine("Engine MotoCrosser 1", 82f, 0.6f)];
            sound.GearShiftSound = CarSounds.GearShift();
        }

        // Each branch sets what only its own class takes; the shared fields are filled once
        // afterwards through the base type.
        DrivableVehicle vehicle;
        if (k.Motor)
        {
            var moto = root.AddComponent<DrivableMotorcycle>();
            moto.BikeTrigger = trigger;
            moto.VehicleControllerPrefab = Templates.GetRequired(MotorcycleControllerPath);
            moto.VehicleSpecificPrefab = Templates.GetRequired(MotorcycleSpecificPath).GetComponent<MotorcycleSpecific>();
            moto.SimpleModel = simple;
            vehicle = moto;
        }
        else
        {
            var bike = root.AddComponent<DrivableBike>();
            bike.BikeTrigger = trigger;
            bike.VehicleControllerPrefab = Templates.GetRequired(BicycleControllerPath);
            vehicle = bike;
        }
        vehicle.VehicleSubstrateColider = substrate;
        vehicle.Wheels = wheelsGo;
        vehicle.SoundsPrefab = sound;
        vehicle.MaxSpeed = k.MaxSpeed;
        vehicle.VehiclePoints = vp;
        vehicle.ExitLeftMinDistance = side;
        vehicle.ExitRightMinDistance = side;
        return root;
    }

    /// <summary>
    /// The detailed model is laid out in the vehicle's frame, origin at the wheel mounts, so its
    /// turning handlebar falls exactly where the parked one stands.
    /// </summary>
    private static GameObject BuildMotoSpecific()
    {
        float rest = RestHeight(true);
        var root = new GameObject("MotoCrosserSpecific");
        var helm = Handlebar(root.transform, Moto, rest);
        var frontPoint = new GameObject("FrontWheelPoint");
        frontPoint.transform.SetParent(root.transform, false);
        // The same spot as the front wheel collider's mount in Build.
        frontPoint.transform.localPosition = new Vector3(0f, 0f, Moto.WheelBase / 2f);
        var spec = root.AddComponent<MotorcycleSpecific>();
        spec.Name = VehicleList.MotoCrosser;
        spec.Helm = helm;
        // Needs both the helm and the component to exist already: the hands follow the helm, and
        // the angle is read from the component just added.
        spec.HandsController = RiderHands.Add(root, helm.transform, SeatPosition(true), Animation.HumanoidClips.SitMotorcycle, GripHalfWidth(true), spec.HelmAngle);
        spec.FrontWheelPoint = frontPoint;
        spec.MaxLength = Moto.WheelBase + 0.7f;
        spec.MaxWidth = 0.8f;
        spec.MaxHeight = 1.3f;
        spec.GetOutAnimationTime = 0.5f;
        spec.HasRadio = false;
        spec.EngineSounds = [CarSounds.Engine("Engine MotoCrosser 0", 70f, 0.6f), CarSounds.Engine("Engine MotoCrosser 1", 82f, 0.6f), CarSounds.Engine("Engine MotoCrosser 2", 94f, 0.6f)];
        spec.GearShiftSound = CarSounds.GearShift();
        spec.ArrowPosOffset = new Vector3(0f, 2f, 0f);
        return root;
    }

    /// <summary>
    /// Holds the riding logic and its two looping sound sources apart from the vehicle, which
    /// refers to it through VehicleControllerPrefab.
    /// </summary>
    private static GameObject BuildMotoController()
    {
        var go = new GameObject("MotorcycleController");
        var c = go.AddComponent<MotorcycleController>();
        c.VehicleType = VehicleType.Motorbike;
        c.CameraModeType = "ThirdPersonVehicle";
        c.ConfigName = MotorcycleCamera;
        c.EngineAudioSource = SoundSource(go.transform, "Engine", loop: true, minDistance: 4f, maxDistance: 80f, volume: 0.5f);
        c.BrakeAudioSource = SoundSource(go.transform, "Brake", loop: true, minDistance: 4f, maxDistance: 80f, volume: 0.3f);
        return go;
    }

    private static GameObject BuildBikeController()
    {
        var go = new GameObject("BikeController");
        var c = go.AddComponent<BikeController>();
        c.VehicleType = VehicleType.Bicycle;
        c.CameraModeType = "ThirdPersonVehicle";
        c.ConfigName = BicycleCamera;
        // A rider on a bicycle pushes far less than an engine.
        c.EngineTorque = 260f;
        // The bicycle's controller carries this extra component; the motorcycle's has none, and
        // the bicycle's gets no sound sources.
        go.AddComponent<BikeAnimatorController>().TimeToSit = 0.4f;
        return go;
    }
}
