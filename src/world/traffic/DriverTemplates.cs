using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Animation;
using Ironvale.World.Boot;
using Ironvale.World.Npc;
using Ironvale.World.Rigs;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Traffic;

/// <summary>
/// The NPC drivers of traffic cars: for each civilian kind and the police, a seated driver model in that kind's
/// clothes, a damage entity on its hips and the dummy that swaps for the real NPC when he gets out.
/// </summary>
public static class DriverTemplates
{
    public const string Folder = "Prefabs/Traffic/Drivers/";

    private static readonly OnceGate registration = new();

    public static string PathOf(NpcKind kind) => Folder + "Dummy" + kind.Name;

    public static IEnumerable<NpcKind> Kinds => NpcTemplates.Civilians.Append(NpcTemplates.Kind("Police"));

    public static void Register()
    {
        if (!registration.First()) return;
        NpcTemplates.Register();
        foreach (var kind in Kinds)
        {
            var k = kind;
            Templates.Register(Folder + "Model" + k.Name, () => BuildModel(k));
            Templates.Register(Folder + "Status" + k.Name, () => BuildStatus(k));
            Templates.Register(PathOf(k), () => BuildDummy(k));
        }
    }

    private static GameObject BuildModel(NpcKind kind)
    {
        var go = HumanoidRig.Create("DriverModel" + kind.Name, kind.Colors);
        foreach (var c in go.GetComponentsInChildren<Collider>(true)) Object.DestroyImmediate(c);
        return go;
    }

    // A box over the chest that bullets through the window can hit.
    private static GameObject BuildStatus(NpcKind kind)
    {
        LayerTable.Apply();
        var go = new GameObject("DriverStatus" + kind.Name) { layer = LayerTable.Character };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.45f, 0.7f, 0.35f);
        box.center = new Vector3(0f, 0.35f, 0f);
        var status = go.AddComponent<DriverStatus>();
        status.Faction = kind.Faction;
        status.Health.Max = kind.Health;
        status.Health.Current = kind.Health;
        return go;
    }

    private static GameObject BuildDummy(NpcKind kind)
    {
        var go = new GameObject("DummyDriver" + kind.Name);
        var dummy = go.AddComponent<DummyDriver>();
        dummy.DriverModel = Templates.GetRequired(Folder + "Model" + kind.Name);
        dummy.DriverVehStatusPrefab = Templates.GetRequired(Folder + "Status" + kind.Name);
        dummy.DriverNPC = NpcTemplates.Get(kind);
        // The city's car models bring no driver skeleton: every car seats its driver at the same place.
        dummy.DefaultSkeleton = SeatedSkeleton(go.transform, CarTemplates.DriverSeat);
        dummy.DefaultDeadSkeleton = SeatedSkeleton(go.transform, CarTemplates.DriverSeat, dead: true);
        return go;
    }

    /// <summary>Who drives what: police drive the police car, civilians of every kind the others.</summary>
    public static VehicleDriversWeight BuildWeights(GameObject owner)
    {
        Register();
        var weights = owner.AddComponent<VehicleDriversWeight>();
        var civilians = NpcTemplates.Civilians.ToList();
        weights.DefaultDriver = Templates.GetRequired(PathOf(civilians[0]));
        var list = new List<VehicleDistribution>();
        foreach (var model in CarModels.All)
        {
            var entry = new VehicleDistribution { Vehicle = Templates.GetRequired(CarTemplates.PathOf(model)) };
            if (model == CarModels.Police) entry.Distribution.Chances.Add(new Chance { Prefab = Templates.GetRequired(PathOf(NpcTemplates.Kind("Police"))), Percent = 100f });
            else foreach (var c in civilians) entry.Distribution.Chances.Add(new Chance { Prefab = Templates.GetRequired(PathOf(c)), Percent = 1f });
            entry.Distribution.Normalize();
            list.Add(entry);
        }
        weights.VehicleDistributions = list.ToArray();
        return weights;
    }

    /// <summary>The seated pose of a car's driver, its root where the driver sits in the car's frame.</summary>
    public static GameObject SeatedSkeleton(Transform parent, Vector3 seat, bool dead = false)
    {
        var root = new GameObject(dead ? "DriverSkeletonDead" : "DriverSkeleton");
        root.transform.SetParent(parent, false);
        root.transform.localPosition = seat;
        HumanoidRig.BuildSkeleton(root.transform);
        var clip = HumanoidClips.Get(HumanoidClips.SitCar);
        foreach (var curve in clip.boneCurves)
        {
            var bone = root.transform.Find(curve.path);
            if (bone == null) continue;
            if (curve.rotation != null) bone.localRotation = curve.rotation.Evaluate(0f);
            if (curve.position != null) bone.localPosition = curve.position.Evaluate(0f);
        }
        if (dead)
        {
            // Slumped over the wheel.
            var spine = root.transform.Find(HumanoidRig.Spine);
            if (spine != null) spine.localRotation *= Ironvale.Platform.Mathematics.Quat.Euler(35f, 0f, 10f);
            var head = root.transform.Find(HumanoidRig.Head);
            if (head != null) head.localRotation *= Ironvale.Platform.Mathematics.Quat.Euler(30f, 0f, 15f);
        }
        return root;
    }
}
