/*
 * Puts three builders into the template registry: one for the lane driver of ordinary traffic and
 * two for autopilots, which come from a single generic builder. Each builder assembles a game
 * object in code, applying the layer table before it reads any layer number, and returns it with
 * its component's references filled in. Register has to run before the three paths can be looked
 * up. The horn clip is the only asset kept here, and the lane driver's builder takes it from the
 * cached property.
 */
using System.Numerics;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Traffic;

/// <summary>The traffic templates: the lane driver with its look-ahead trigger, engine source and horn.</summary>
public static class TrafficTemplates
{
    public const string DriverPath = "Prefabs/Traffic/TrafficDriver";
    public const string AutopilotPath = "Prefabs/Traffic/Autopilot";
    public const string TransformerAutopilotPath = "Prefabs/Traffic/TransformerAutopilot";

    /// <summary>Across the road the look-ahead box is a little narrower than a car, so it keeps to its lane.</summary>
    public static readonly Vector3 TriggerSize = new(1.6f, 1.4f, TrafficDriver.MinTriggerSize);

    private static readonly OnceGate registration = new();
    private static AudioClip? horn;

    /// <summary>
    /// Synthesised on first use and then kept, so the 11025 samples are computed once and later
    /// drivers share the same clip.
    /// </summary>
    public static AudioClip HornClip => horn ??= TrafficSounds.Horn();

    public static void Register()
    {
        // Callers may call this repeatedly; only the first call gets past the gate and registers
        // the paths.
        if (!registration.First()) return;
        Templates.Register(DriverPath, BuildDriver);
        Templates.Register(AutopilotPath, () => BuildAutopilot<Autopilot>("Autopilot"));
        Templates.Register(TransformerAutopilotPath, () => BuildAutopilot<TransformerAutopilot>("TransformerAutopilot"));
    }

    /// <summary>What keeps a police car's door shut: buildings, walls and other cars.</summary>
    public static int DoorBlockers => (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.ComplexStaticObject) | (1 << LayerTable.BigDynamic);

    // The police car's driver: its engine source, the five sensor boxes and a navigation agent that only plans.
    private static GameObject BuildAutopilot<T>(string name) where T : Autopilot, new()
    {
        LayerTable.Apply();
        var go = new GameObject(name) { layer = LayerTable.CollisionSensor };
        var es = go.AddComponent<AudioSource>();
        es.playOnAwake = false;
        es.loop = true;
        // Fully positional sound, which is what lets the two distances below shape the fade.
        es.spatialBlend = 1f;
        es.minDistance = 3f;
        es.maxDistance = 70f;
        es.volume = 0.4f;
        var triggers = new GameObject("Triggers") { layer = LayerTable.CollisionSensor };
        triggers.transform.SetParent(go.transform, false);
        // Runs over the enum itself, so a new Sensor value gets its own child and box without a
        // change here.
        foreach (var kind in Enum.GetValues<CollisionTrigger.Sensor>())
        {
            var sensor = new GameObject(kind.ToString()) { layer = LayerTable.CollisionSensor };
            sensor.transform.SetParent(triggers.transform, false);
            var box = sensor.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.5f, 1f, Autopilot.MinSensorBox);
            sensor.AddComponent<CollisionTrigger>().SensorType = kind;
        }
        var agentGo = new GameObject("NavMeshAgent");
        agentGo.transform.SetParent(go.transform, false);
        var agent = agentGo.AddComponent<Ironvale.Platform.Navigation.NavMeshAgent>();
        // With both updates off the agent leaves its own transform alone; otherwise it would walk
        // its child object away from the car.
        agent.updatePosition = false;
        agent.updateRotation = false;
        agent.radius = 1f;
        agent.speed = 30f;
        var autopilot = go.AddComponent<T>();
        autopilot.Triggers = triggers;
        autopilot.NavMeshAgent = agent;
        // A bit mask of layers, unlike the single layer numbers assigned above.
        autopilot.DropPassengersBlockingLayer = DoorBlockers;
        return go;
    }

    private static GameObject BuildDriver()
    {
        LayerTable.Apply();
        var go = new GameObject("TrafficDriver") { layer = LayerTable.CollisionSensor };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // No centre is set, so the 1.6 width reaches 0.8 to each side of the root.
        box.size = TriggerSize;
        var driver = go.AddComponent<TrafficDriver>();

        driver.EngineAudioSource = VehicleTemplateBuilder.SoundSource(go.transform, "Engine", loop: true, minDistance: 3f, maxDistance: 60f, volume: 0.35f);
        // Does not loop: one play sounds the half-second clip once, audible out to 120, twice the
        // engine's range.
        driver.KlaxonAudioSource = VehicleTemplateBuilder.SoundSource(go.transform, "Horn", loop: false, minDistance: 5f, maxDistance: 120f);
        driver.KlaxonSound = HornClip;
        return go;
    }
}
