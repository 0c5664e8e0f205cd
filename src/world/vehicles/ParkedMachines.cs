using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Mech;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Boot;
using Ironvale.World.City;
using static Ironvale.World.Vehicles.CarTemplates;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The helicopter on a landing pad on the roof of the building nearest <see cref="Near"/> (the hero climbs its wall
/// or flies up) and the two mechs at the kerb up and down the street from it. Runs in Start: the machines come from
/// the scene's pool and the city must be built.
/// </summary>
public sealed class ParkedMachines : Behaviour
{
    /// <summary>Roofs the pad may go on: wide enough for the rotor, low enough to climb.</summary>
    public const float MinRoofSide = 16f;
    public const float MaxRoofHeight = 30f;
    public const float PadSide = 12f;

    [NonSerialized] public CityLayout? Layout;

    public Vector3 Near;

    /// <summary>Where the mechs stand relative to <see cref="Near"/> (x right, z ahead), facing up the street.</summary>
    public Vector3 BigfootAt = new(-5f, 0f, 27f);
    public Vector3 SpiderAt = new(-5f, 0f, -30f);

    [NonSerialized] public DrivableHelicopter? Helicopter;
    [NonSerialized] public DrivableMech? Bigfoot, Spider;

    /// <summary>The top of the pad the helicopter stands on.</summary>
    [NonSerialized] public Vector3 PadTop;

    private static readonly Material PadPaint = Lit("HeliPad", new Color(0.22f, 0.24f, 0.26f));
    private static readonly Material PadMark = new("Unlit/Color") { name = "HeliPadMark", color = new Color(0.95f, 0.85f, 0.2f) };

    /// <summary>
    /// "heli": the hero boards the helicopter by himself, lifts off and flies forward over the city; "bigfoot" and
    /// "spider": he climbs into that mech and walks it up the street (screenshots).
    /// </summary>
    public const string DemoVariable = "IRONVALE_DEMO_RIDE";

    protected override void Start()
    {
        HelicopterTemplate.Register();
        MechTemplates.Register();
        if (Layout == null) return;
        if (FindRoof(Layout, Near, out var roof)) Helicopter = PlaceHelicopter(roof);
        Bigfoot = PlaceMech(MechTemplates.BigfootPath, Near + BigfootAt);
        Spider = PlaceMech(MechTemplates.SpiderPath, Near + SpiderAt);
        DrivableVehicle? demo = Environment.GetEnvironmentVariable(DemoVariable) switch
        {
            "heli" => Helicopter,
            "bigfoot" => Bigfoot,
            "spider" => Spider,
            _ => null,
        };
        if (demo != null) gameObject.AddComponent<RideDemo>().Vehicle = demo;
    }

    private static DrivableMech? PlaceMech(string path, Vector3 at)
    {
        var template = Templates.Get(path);
        if (template == null) return null;
        float ground = Physics.Raycast(at + Vector3.UnitY * 20f, -Vector3.UnitY, out var hit, 60f, ~(1 << Layers.IgnoreRaycast), QueryTriggerInteraction.Ignore)
            ? hit.point.Y
            : 0f;
        // Its face (the negative forward axis) up the street.
        var go = PoolManager.Instance.GetFromPool(template, new Vector3(at.X, ground + 0.02f, at.Z), Quat.Euler(0f, 180f, 0f));
        return go.GetComponent<DrivableMech>();
    }

    /// <summary>The centre of the roof nearest <paramref name="near"/> that takes the pad.</summary>
    public static bool FindRoof(CityLayout layout, Vector3 near, out Vector3 roof)
    {
        roof = default;
        float best = float.MaxValue;
        foreach (var b in layout.Boxes)
        {
            if (b.Kind != CityBoxKind.Building || b.Size.X < MinRoofSide || b.Size.Z < MinRoofSide || b.Size.Y > MaxRoofHeight) continue;
            float d = Vector2.DistanceSquared(new Vector2(b.Centre.X, b.Centre.Z), new Vector2(near.X, near.Z));
            if (d >= best) continue;
            best = d;
            roof = b.Centre + new Vector3(0f, b.Size.Y / 2f, 0f);
        }
        return best < float.MaxValue;
    }

    private DrivableHelicopter? PlaceHelicopter(Vector3 roof)
    {
        var template = Templates.Get(HelicopterTemplate.Path);
        if (template == null) return null;
        // The roof's real top: other boxes may stand on the planned one.
        float top = Physics.Raycast(roof + Vector3.UnitY * 40f, -Vector3.UnitY, out var hit, 80f, ~(1 << Layers.IgnoreRaycast), QueryTriggerInteraction.Ignore)
            ? hit.point.Y
            : roof.Y;
        var pad = new GameObject("HeliPad") { layer = LayerTable.SimpleStaticObject };
        pad.transform.position = new Vector3(roof.X, top + 0.1f, roof.Z);
        var shape = pad.AddComponent<BoxCollider>();
        shape.size = new Vector3(PadSide, 0.2f, PadSide);
        Box(pad.transform, "Deck", Vector3.Zero, new Vector3(PadSide, 0.2f, PadSide), PadPaint);
        Box(pad.transform, "MarkLeft", new Vector3(-1.6f, 0.11f, 0f), new Vector3(0.8f, 0.02f, 5f), PadMark);
        Box(pad.transform, "MarkRight", new Vector3(1.6f, 0.11f, 0f), new Vector3(0.8f, 0.02f, 5f), PadMark);
        Box(pad.transform, "MarkCross", new Vector3(0f, 0.11f, 0f), new Vector3(3.2f, 0.02f, 0.8f), PadMark);
        PadTop = new Vector3(roof.X, top + 0.2f, roof.Z);
        // Nose toward the start, so the hero walking over from his side reaches a door.
        var toStart = Near - PadTop;
        float heading = MathF.Atan2(toStart.X, toStart.Z) * Mathf.Rad2Deg;
        var go = PoolManager.Instance.GetFromPool(template, PadTop + Vector3.UnitY * 0.02f, Quat.Euler(0f, heading, 0f));
        return go.GetComponent<DrivableHelicopter>();
    }

    /// <summary>Boards <see cref="Vehicle"/> at 1 s, then holds the axes of the script once seated and flying.</summary>
    private sealed class RideDemo : Behaviour
    {
        public DrivableVehicle? Vehicle;

        private bool placed, asked;
        private float seatedAt = -1f;
        private VirtualAxis? climb, forward;

        protected override void Update()
        {
            var m = PlayerInteractionsManager.Instance;
            var hero = m?.Player;
            if (m == null || hero == null || Vehicle == null) return;
            float now = Time.timeSinceLevelLoad;
            if (!placed && now > 0.5f)
            {
                placed = true;
                var t = Vehicle.transform;
                hero.transform.position = t.position - t.right * 3f + Vector3.UnitY * 0.1f;
            }
            if (!asked && now > 1f)
            {
                asked = true;
                m.GetIntoVehicle();
            }
            if (!m.InVehicle) return;
            if (seatedAt < 0f) seatedAt = now;
            climb ??= Axis(HelicopterController.VerticalMovementAxisName);
            forward ??= Axis(HelicopterController.XAccelerationAxisName);
            float t2 = now - seatedAt;
            if (Vehicle is DrivableHelicopter)
            {
                // Lift-off comes 15 s after boarding: climb for 3 s, then fly forward for 2 s and hover.
                climb.Update(t2 > 15f && t2 < 18f ? 1f : 0f);
                forward.Update(t2 > 18f && t2 < 20f ? 0.5f : 0f);
            }
            else
            {
                // Stood up after a couple of seconds, the mech walks on.
                forward.Update(t2 > 3f ? 1f : 0f);
            }
        }

        private static VirtualAxis Axis(string name)
        {
            var axis = VirtualInput.VirtualAxisReference(name);
            if (axis != null) return axis;
            axis = new VirtualAxis(name);
            VirtualInput.RegisterVirtualAxis(axis);
            return axis;
        }

        protected override void OnDestroy()
        {
            climb?.Update(0f);
            forward?.Update(0f);
        }
    }
}
