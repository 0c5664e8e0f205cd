/*
 * Builds a driving test scene and runs it. SceneManager calls Build through Register; it lays out
 * ground, road, buildings, wall, player and camera, then attaches DemoSeat and DemoFollowCamera.
 * The cars come later, in DemoSeat.Start, because they need the pool manager awake. From then on
 * DemoSeat.Update moves the driver in and out and, in a self-driven run, writes the throttle and
 * steer axes, while DemoFollowCamera trails its Target. That Target is shared: Build, DemoSeat and
 * callers of VehicleServices.Camera can change it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Scenes;

/// <summary>
/// Driving on flat ground: a road loop round a block, a wall to crash into and parked cars of every model. Until
/// entering exists, F2 seats the player into the nearest car (again to get out); a follow camera of the scene's own
/// stands in for the camera manager. IRONVALE_VEHICLE_AUTODRIVE=1 starts a car driving round the block by itself.
/// </summary>
public static class VehicleDemoScene
{
    public const string Name = "VehicleDemo";
    public const KeyCode SeatKey = KeyCode.F2;

    // The road's centre line runs round a square of this half size.
    private const float Loop = 45f;
    /// <summary>
    /// With Loop at 45 the road covers 40 to 50 from the centre on each side.
    /// </summary>
    private const float RoadWidth = 10f;

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        CarTemplates.Register();
        SceneLighting.Sky(new Color(0.32f, 0.33f, 0.36f), new Color(0.74f, 0.80f, 0.86f), 60f, 260f);

        // Must exist before DemoSeat runs, since Nearest searches for cars through
        // PoolManager.Instance.
        new GameObject("PoolManager").AddComponent<PoolManager>();

        SceneLighting.Sun(55f, -35f, 1.1f, new Color(1f, 0.96f, 0.88f));

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground");
        ground.layer = Layers.Terrain;
        // The cube is 1 thick and centred at -0.5, so its top is at y = 0, the height used for
        // cars and player.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(400f, 1f, 400f);
        ground.AddComponent<BoxCollider>();
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/Lit") { name = "Grass", color = new Color(0.40f, 0.52f, 0.34f) };
        ground.isStatic = true;

        BuildRoad();
        BuildBlock();

        // The wall to crash into, off the east side of the loop.
        int staticLayer = Layers.NameToLayer("SimpleStaticObject");
        var wall = Primitives.Create(PrimitiveType.Cube, "CrashWall");
        wall.layer = staticLayer;
        // Centred at x = 75, 30 beyond the road's centre line; half of its height of 3 as y stands
        // it on the ground.
        wall.transform.position = new Vector3(Loop + 30f, 1.5f, 0f);
        wall.transform.localScale = new Vector3(1.5f, 3f, 20f);
        wall.AddComponent<BoxCollider>();
        wall.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/Lit") { name = "Concrete", color = new Color(0.6f, 0.58f, 0.55f) };
        wall.isStatic = true;

        var player = new GameObject("Player") { tag = "Player" };
        // This is (-42, 0, -37), 3 from the sports car at (-45, 0, -37) and so within the reach of
        // 12 in Nearest: F2 works without walking first.
        player.transform.position = new Vector3(-Loop + 3f, 0f, -Loop + 8f);
        var status = player.AddComponent<HitEntity>();
        status.Faction = Faction.Player;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(-Loop, 4f, -Loop - 4f);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 500f;
        cam.fieldOfView = CarCameraConfig.FieldOfView;
        camGo.AddComponent<AudioListener>();
        var follow = camGo.AddComponent<DemoFollowCamera>();
        follow.Target = player.transform;
        // Vehicle code reaches the camera through this service, so it can retarget it with
        // SetFollowTarget.
        VehicleServices.Camera = follow;

        // The fields are filled in after AddComponent; Start and Update read them, so they must be
        // set before the first frame.
        var seat = player.AddComponent<DemoSeat>();
        seat.Driver = status;
        // Only the exact text 1 turns it on; an unset variable gives null and leaves it off.
        seat.AutoDrive = Environment.GetEnvironmentVariable("IRONVALE_VEHICLE_AUTODRIVE") == "1";
        seat.Follow = follow;
    }

    // Parked cars along the south side and in front of the wall; the one at the start of the loop is returned.
    private static DrivableVehicle? PlaceCars()
    {
        var models = CarModels.All;
        // Cars stand 8 apart from x = -25, so the third is at -9. Their z is -45 - 5 - 2.5 =
        // -52.5, which is 2.5 outside the road's edge.
        for (int i = 0; i < models.Length; i++)
            ParkedCars.Place(models[i], new Vector3(-25f + i * 8f, 0f, -Loop - RoadWidth / 2f - 2.5f), 90f);
        ParkedCars.Place(CarModels.Police, new Vector3(Loop + 20f, 0f, 6f), 90f);
        return ParkedCars.Place(CarModels.Sports, new Vector3(-Loop, 0f, -Loop + 8f), 0f);
    }

    private static void BuildRoad()
    {
        var asphalt = new Material("Ironvale/Lit") { name = "Asphalt", color = new Color(0.18f, 0.18f, 0.2f) };
        var line = new Material("Unlit/Color") { name = "RoadLine", color = new Color(0.95f, 0.9f, 0.6f) };
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run north to south at x = -45 and 45; sides 2 and 3 run east to west
            // at z = -45 and 45.
            bool ns = side < 2;
            float offset = side % 2 == 0 ? -Loop : Loop;
            var strip = Primitives.Create(PrimitiveType.Cube, "Road" + side);
            strip.transform.position = ns ? new Vector3(offset, 0.01f, 0f) : new Vector3(0f, 0.01f, offset);
            // The length is 2 * 45 + 10 = 100, so strips overlap at the corners and leave no
            // square gap there.
            strip.transform.localScale = ns ? new Vector3(RoadWidth, 0.02f, 2f * Loop + RoadWidth) : new Vector3(2f * Loop + RoadWidth, 0.02f, RoadWidth);
            strip.GetComponent<MeshRenderer>()!.sharedMaterial = asphalt;
            strip.isStatic = true;
            // Nine dashes from -40 to 40, each 3 long, with gaps of 7. Their underside is at 0.02,
            // level with the top of the asphalt, so they show above it.
            for (int d = -4; d <= 4; d++)
            {
                var dash = Primitives.Create(PrimitiveType.Cube, "Dash");
                dash.transform.position = ns ? new Vector3(offset, 0.03f, d * 10f) : new Vector3(d * 10f, 0.03f, offset);
                dash.transform.localScale = ns ? new Vector3(0.2f, 0.02f, 3f) : new Vector3(3f, 0.02f, 0.2f);
                dash.GetComponent<MeshRenderer>()!.sharedMaterial = line;
                dash.isStatic = true;
            }
        }
    }

    // Buildings inside the loop, solid to cars.
    private static void BuildBlock()
    {
        int complex = Layers.NameToLayer("ComplexStaticObject");
        // One colour per building: the loop below indexes this array with i, so both must keep the
        // same count.
        Color[] colours = [new(0.75f, 0.70f, 0.62f), new(0.55f, 0.60f, 0.68f), new(0.70f, 0.50f, 0.42f), new(0.62f, 0.66f, 0.58f)];
        for (int i = 0; i < 4; i++)
        {
            // The index gives the corner: 0 is (-18, -18), 1 is (18, -18), 2 is (-18, 18) and 3 is
            // (18, 18). Heights grow 8, 12, 16, 20. A width of 26 spans 5 to 31 on each axis, 9
            // short of the road's inner edge.
            float x = i % 2 == 0 ? -18f : 18f, z = i < 2 ? -18f : 18f;
            float h = 8f + i * 4f;
            var b = Primitives.Create(PrimitiveType.Cube, "Building" + i);
            b.layer = complex;
            b.transform.position = new Vector3(x, h / 2f, z);
            b.transform.localScale = new Vector3(26f, h, 26f);
            b.AddComponent<BoxCollider>();
            b.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/Lit") { name = "Building" + i, color = colours[i] };
            b.isStatic = true;
        }
    }

    /// <summary>Behind and above the followed car, swinging round with it.</summary>
    internal sealed class DemoFollowCamera : Behaviour, IVehicleCamera
    {
        public Transform? Target;

        /// <summary>
        /// Only the target matters here; the mode and configuration names are ignored.
        /// </summary>
        public void SetFollowTarget(Transform target, string cameraMode, string configName) => Target = target;

        /// <summary>
        /// Nothing to do, as this camera makes no collision checks.
        /// </summary>
        public void SetIgnoreCollision(Collider collider, bool ignore)
        {
        }

        /// <summary>
        /// Runs after the Update calls, so it sees where they left the car in this frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Target == null || Target.IsDestroyed) return;
            float dt = Time.deltaTime;
            var fwd = Target.forward;
            fwd.Y = 0f;
            // A car pointing almost straight up or down leaves hardly any level heading, and
            // normalising a zero vector would give NaN; the world's Z axis stands in.
            if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
            fwd = Vector3.Normalize(fwd);
            var want = Target.position - fwd * CarCameraConfig.Distance + Vector3.UnitY * CarCameraConfig.Height;
            var t = transform;
            // The exponential makes the easing independent of frame rate: two steps of half the
            // time cover the same share as one. A sharpness times dt of 0.1 closes about 9.5% of
            // the gap.
            t.position = Vector3.Lerp(t.position, want, 1f - MathF.Exp(-CarCameraConfig.PositionSharpness * dt));
            t.LookAt(Target.position + Vector3.UnitY * CarCameraConfig.LookHeight);
        }
    }

    /// <summary>The development seat key and the self-driving lap for screenshots.</summary>
    internal sealed class DemoSeat : Behaviour
    {
        public HitEntity? Driver;
        public bool AutoDrive;
        public DemoFollowCamera? Follow;

        /// <summary>
        /// Null while on foot; SeatInto sets it and GetOut clears it.
        /// </summary>
        private DrivableVehicle? seated;
        private VirtualAxis? throttle, steer;
        /// <summary>
        /// Reused for each search to avoid allocating. It also caps how many cars Nearest can look
        /// at.
        /// </summary>
        private readonly DrivableVehicle[] scratch = new DrivableVehicle[64];

        protected override void Start()
        {
            // After the pool manager has woken up.
            var first = PlaceCars();
            if (Follow != null && first != null) Follow.Target = first.transform;
            if (!AutoDrive || first == null) return;
            // The axes carry CarController's own names, which is how the values written by Steer
            // are addressed to the car.
            throttle = new VirtualAxis(CarController.ThrottleAxeName);
            steer = new VirtualAxis(CarController.SteerAxeName);
            VirtualInput.RegisterVirtualAxis(throttle);
            VirtualInput.RegisterVirtualAxis(steer);
            SeatInto(first);
        }

        protected override void OnDestroy()
        {
            throttle?.Remove();
            steer?.Remove();
        }

        protected override void Update()
        {
            // The key is handled before steering, so a car left in this frame gets no further axis
            // values from Steer.
            if (Input.GetKeyDown(SeatKey))
            {
                if (seated != null) GetOut();
                else if (Nearest() is { } car) SeatInto(car);
            }
            if (AutoDrive && seated != null) Steer(seated);
        }

        /// <summary>
        /// The limit of 12 shrinks to the best distance so far. With a car at 5 that cannot be
        /// entered and a free one at 9, the one at 9 is returned; with none in reach, null.
        /// </summary>
        private DrivableVehicle? Nearest()
        {
            int n = PoolManager.Instance.GetItemInUse(scratch);
            var at = Driver != null ? Driver.transform.position : transform.position;
            DrivableVehicle? best = null;
            float bestD = 12f;
            for (int i = 0; i < n; i++)
            {
                float d = Vector3.Distance(scratch[i].transform.position, at);
                if (d < bestD && scratch[i].IsAbleToEnter())
                {
                    bestD = d;
                    best = scratch[i];
                }
            }
            return best;
        }

        /// <summary>
        /// Without a driver nothing changes and seated keeps its value. The driver and last vehicle
        /// are recorded before Drive, so they are already in place when it runs.
        /// </summary>
        private void SeatInto(DrivableVehicle car)
        {
            if (Driver == null) return;
            car.CurrentDriver = Driver;
            VehicleServices.LastVehicle = car;
            car.Drive(Driver);
            seated = car;
        }

        private void GetOut()
        {
            var car = seated!;
            car.StopVehicle();
            car.Controller?.StopVehicle(false);
            car.GetOut();
            // Puts the driver 2.5 to the car's left, since the offset along right is negative; the
            // next search measures from there.
            if (Driver != null) Driver.transform.position = car.transform.position + car.transform.right * -2.5f;
            seated = null;
        }

        // Anticlockwise seen from above: north up the west side, then east, south, west. Aim at a point ahead on the loop.
        private void Steer(DrivableVehicle car)
        {
            var p = car.transform.position;
            // The first matching side wins, and each side hands over 8 before its corner. At (-45,
            // 0) the aim is (-45, 15), straight on; at (-45, 38) the first test fails and the aim
            // becomes (-30, 45), which starts the turn east. Positions that match no test head for
            // the south side.
            Vector3 aim;
            if (p.X < -Loop + 8f && p.Z < Loop - 8f) aim = new Vector3(-Loop, 0f, p.Z + 15f);
            else if (p.Z > Loop - 8f && p.X < Loop - 8f) aim = new Vector3(p.X + 15f, 0f, Loop);
            else if (p.X > Loop - 8f && p.Z > -Loop + 8f) aim = new Vector3(Loop, 0f, p.Z - 15f);
            else aim = new Vector3(p.X - 15f, 0f, -Loop);
            var to = aim - p;
            to.Y = 0f;
            var fwd = car.transform.forward;
            float cross = fwd.Z * to.X - fwd.X * to.Z; // positive when the aim is to the right
            // Both arguments grow with the length of the vectors, so neither needs normalising.
            float angle = MathF.Atan2(cross, Vector3.Dot(new Vector3(fwd.X, 0f, fwd.Z), to));
            // Full lock is reached at 0.5 radians, about 29 degrees; 0.25 radians gives half lock.
            steer!.Update(Math.Clamp(angle * 2f, -1f, 1f));
            float kmh = car.Speed();
            // Full throttle below 45, a light 0.3 from 45 to 55 and -0.3 above, so the speed
            // settles without flipping between extremes.
            throttle!.Update(kmh < 45f ? 1f : kmh > 55f ? -0.3f : 0.3f);
        }
    }
}
