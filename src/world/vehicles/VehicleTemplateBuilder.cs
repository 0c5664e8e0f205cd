using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The parts every drivable vehicle template is made of: the root body on the big-dynamic layer, the damage entity
/// on the collider that carries it, the source trigger the hero's reach finds, the water sensor, the holder of the
/// reference points, ray-cast wheels and the controllers' sound sources. Each template adds them in its own order.
/// </summary>
internal static class VehicleTemplateBuilder
{
    private static int BigDynamic => VehicleLayerNames.Layer("BigDynamic");

    /// <summary>The vehicle's root with its rigid body.</summary>
    internal static (GameObject root, Rigidbody rb) Root(string name, float mass, float angularDrag)
    {
        var root = new GameObject(name) { layer = BigDynamic };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = angularDrag;
        return (root, rb);
    }

    /// <summary>A child of the root on the big-dynamic layer: the status body, the substrate, extra colliders.</summary>
    internal static GameObject Part(GameObject root, string name)
    {
        var go = new GameObject(name) { layer = BigDynamic };
        go.transform.SetParent(root.transform, false);
        return go;
    }

    /// <summary>The damage entity, on the object of the collider that takes the hits.</summary>
    internal static VehicleStatus Status(Collider main, float health, bool armored = false)
    {
        var status = main.gameObject.AddComponent<VehicleStatus>();
        status.HitEffect = Game.Character.HitEffectType.Sparks;
        status.IsArmored = armored;
        status.Health.Max = health;
        status.Health.Current = health;
        status.MainCollider = main;
        return status;
    }

    /// <summary>The trigger box the hero's reach finds the vehicle by.</summary>
    internal static void Source(GameObject root, Vector3 center, Vector3 size)
    {
        var sourceGo = new GameObject("Source") { layer = Layers.IgnoreRaycast };
        sourceGo.transform.SetParent(root.transform, false);
        var source = sourceGo.AddComponent<BoxCollider>();
        source.isTrigger = true;
        source.center = center;
        source.size = size;
        sourceGo.AddComponent<VehicleSource>();
    }

    internal static void WaterSensor(GameObject root)
    {
        var sensor = new GameObject("WaterSensor");
        sensor.transform.SetParent(root.transform, false);
        sensor.AddComponent<VehicleWaterSensor>();
    }

    /// <summary>The holder of the driver, traffic-driver, jump-out and entry points.</summary>
    internal static Transform PointsHolder(GameObject root)
    {
        var points = new GameObject("Points");
        points.transform.SetParent(root.transform, false);
        return points.transform;
    }

    /// <summary>
    /// A ray-cast wheel on <paramref name="go"/> carrying <paramref name="share"/> kg of the vehicle, its spring and
    /// damper rates per kg carried; it stands on anything but water and triggers.
    /// </summary>
    internal static WheelCollider Wheel(GameObject go, float radius, float suspension, float mass, float share, float springRate, float damperRate)
    {
        var wc = go.AddComponent<WheelCollider>();
        wc.radius = radius;
        wc.suspensionDistance = suspension;
        wc.mass = mass;
        wc.suspensionSpring = new JointSpring { spring = share * springRate, damper = share * damperRate, targetPosition = 0.5f };
        wc.groundMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Water));
        return wc;
    }

    /// <summary>A 3D sound source on its own child, silent until played; the distances default to the source's own.</summary>
    internal static AudioSource SoundSource(Transform parent, string name, bool loop, float minDistance = 1f, float maxDistance = 500f, float volume = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = loop;
        s.spatialBlend = 1f;
        s.minDistance = minDistance;
        s.maxDistance = maxDistance;
        s.volume = volume;
        return s;
    }
}
