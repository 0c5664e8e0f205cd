using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Mathematics;

namespace Ironvale.World.Missions;

/// <summary>
/// Puts the quest hub into the game scene: the object pool (when the scene has none), the quest countdown, the hub
/// with its three trigger templates and the quest list resource, whose open quests' start points it places when it starts.
/// </summary>
public static class QuestHubBuilder
{
    private static GameObject? startTemplate, pointTemplate, vehiclePointTemplate;
    private static QuestPickUp[]? questItems;

    /// <summary>One quest item template per kind: a small yellow case the collect tasks drop.</summary>
    public static QuestPickUp[] QuestItems => questItems ??= Enum.GetValues<QwestPickupType>().Select(type =>
    {
        var item = Progression.PickUpTemplates.Make<QuestPickUp>("QuestPickUp" + type, m =>
        {
            Progression.PickUpTemplates.Part(m, PrimitiveType.Cube, Vector3.Zero, new Vector3(0.3f, 0.22f, 0.12f), Progression.PickUpTemplates.Mat("Quest item", 1f, 0.8f, 0.15f));
            Progression.PickUpTemplates.Part(m, PrimitiveType.Cube, new Vector3(0f, 0.13f, 0f), new Vector3(0.12f, 0.04f, 0.04f), Progression.PickUpTemplates.Mat("Quest item handle", 0.2f, 0.2f, 0.22f));
        });
        item.type = type;
        // Dropped a metre above where the victim stood: the trigger and the case sit at hip height all the same.
        var trigger = item.GetComponent<SphereCollider>()!;
        trigger.center -= new Vector3(0f, QuestPickUp.QuestItemSpawnY, 0f);
        var model = item.transform.Find("Model")!;
        model.localPosition -= new Vector3(0f, QuestPickUp.QuestItemSpawnY, 0f);
        return item;
    }).ToArray();

    /// <summary>The hub; <paramref name="addPool"/> false when the scene being built has its pool already.</summary>
    public static GameEventManager Build(string? listText = null, bool addPool = true)
    {
        // A scene still being built is not searchable yet: its builder says whether it made a pool.
        if (addPool && Object.FindObjectOfType<PoolManager>(true) == null) new GameObject("Pools").AddComponent<PoolManager>();
        var root = new GameObject("Quests");
        root.AddComponent<QwestTimerManager>();
        var hub = root.AddComponent<GameEventManager>();
        hub.QwestStartPrefab = startTemplate ??= Template<QwestStart>("QwestStart", 1.5f, new Color(1f, 0.78f, 0.1f, 0.55f), 4f, Hud.MapHud.QuestStartColor);
        hub.QwestPointPrefab = pointTemplate ??= Template<QwestPoint>("QwestPoint", 1.5f, new Color(0.2f, 0.6f, 1f, 0.55f), 3f, Hud.MapHud.QuestPointColor);
        hub.QwestVehiclePointPrefab = vehiclePointTemplate ??= Template<QwestVehiclePoint>("QwestVehiclePoint", 4f, new Color(0.3f, 1f, 0.4f, 0.45f), 1.2f, Hud.MapHud.QuestVehiclePointColor);
        hub.questPickUps = QuestItems;
        hub.SerializedQwests = listText != null ? new TextAsset("QuestList", listText) : Resources.Load<TextAsset>(QuestListBuilder.ResourcePath);
        // The hub reads the list when it starts, once every manager of the scene is awake.
        return hub;
    }

    /// <summary>How high the beacon column over a quest trigger stands (above the tallest roofs).</summary>
    public const float BeaconHeight = 160f;

    // A trigger sphere with a see-through marker where to step in, and a thin column above it that the player
    // spots over the roofs from streets away. Neither has a collider.
    private static GameObject Template<T>(string name, float radius, Color color, float height, Color mapColor) where T : Behaviour, new() =>
        Templates.BuildDetached(() =>
        {
            var go = new GameObject(name);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = radius;
            sphere.isTrigger = true;
            go.AddComponent<T>();
            var material = new Material("Transparent/Diffuse") { name = name + " beacon", color = color };
            var marker = Primitives.Create(PrimitiveType.Cylinder, "Marker");
            marker.transform.SetParent(go.transform, false);
            marker.transform.localPosition = new Vector3(0f, height * 0.5f - 1f, 0f);
            marker.transform.localScale = new Vector3(radius * 2f, height * 0.5f, radius * 2f);
            marker.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            var beacon = Primitives.Create(PrimitiveType.Cylinder, "Beacon");
            beacon.transform.SetParent(go.transform, false);
            beacon.transform.localPosition = new Vector3(0f, BeaconHeight * 0.5f - 1f, 0f);
            beacon.transform.localScale = new Vector3(2.4f, BeaconHeight * 0.5f, 2.4f);
            // Unlit: the column keeps its colour against a bright sky, in shade and at dusk alike.
            beacon.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { name = name + " column", color = new Color(color.r, color.g, color.b, 1f) };
            Hud.MapHud.AddQuestIcon(go, mapColor);
            return go;
        });
}
