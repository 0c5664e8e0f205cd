using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Hud;

/// <summary>
/// The route ribbons on the streets while the hero drives: one to the marked quest's point, one to the user mark on
/// the map. The manager gets the traffic's road points once they are loaded and follows the two targets.
/// </summary>
public static class RouteLines
{
    public const string Name = "GPS";
    public const string QuestLineName = "QuestRoute";
    public const string UserMarkLineName = "UserMarkRoute";

    /// <summary>Just above the road surface, under the cars.</summary>
    public const float RibbonHeight = 0.06f;
    public const float RibbonWidth = 3f;
    public static readonly Color QuestColor = new(1f, 0.15f, 0.1f, 0.75f);
    public static readonly Color UserMarkColor = new(0.2f, 0.55f, 1f, 0.75f);

    /// <summary>A target that moves less than this keeps its route (no new search).</summary>
    public const float TargetMoveThreshold = 1f;

    public static GPSManager Build()
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        var quest = Ribbon(go.transform, QuestLineName, QuestColor);
        var mark = Ribbon(go.transform, UserMarkLineName, UserMarkColor);
        var manager = go.AddComponent<GPSManager>();
        manager.UseAdvancedLogic = true;
        manager.qwestLine.RendererGameObject = quest;
        manager.userMarkLine.RendererGameObject = mark;
        go.AddComponent<GPSEnableHelper>();
        go.AddComponent<RouteTargets>();
        if (Environment.GetEnvironmentVariable(DemoVariable) == "1") go.AddComponent<RouteDemo>();
        go.SetActive(true);
        return manager;
    }

    private static GameObject Ribbon(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var r = go.AddComponent<AdvancedGPSRenderer>();
        r.Width = RibbonWidth;
        r.Y = RibbonHeight;
        r.Color = color;
        r.Material = new Material("Ironvale/UnlitTransparent") { name = name };
        return go;
    }

    /// <summary>Set to 1, the first offered quest starts at once, so its route shows as soon as the hero drives (screenshots).</summary>
    public const string DemoVariable = "IRONVALE_DEMO_ROUTE";

    private sealed class RouteDemo : Behaviour
    {
        [NonSerialized] private bool started, marked;

        protected override void Update()
        {
            var hub = GameEventManager.Current;
            if (!started && hub != null && hub.AvailableQwests.Count > 0)
            {
                started = true;
                hub.StartQwest(hub.AvailableQwests[0]);
            }
            // Seated: a user mark up the road ahead, so the screenshot sees its ribbon in front of the car.
            var vehicle = Ironvale.Game.Character.PlayerInteractionsManager.Instance is { InVehicle: true } m ? m.LastDrivableVehicle : null;
            if (marked || vehicle == null) return;
            marked = true;
            GetComponent<GPSManager>()?.SetUserMarkPointPosition(vehicle.transform.position + vehicle.transform.forward * 300f);
        }
    }

    /// <summary>Hands the road points to the manager once, then gives each line its target or takes it away.</summary>
    private sealed class RouteTargets : Behaviour
    {
        [NonSerialized] private GPSManager? manager;
        [NonSerialized] private bool hasQuest, hasMark;
        [NonSerialized] private Vector3 questTarget, markTarget;

        [NonSerialized] private Action<Vector3>? setQuest, setMark;
        [NonSerialized] private Action? deleteQuest, deleteMark;

        protected override void Start()
        {
            manager = GetComponent<GPSManager>();
            if (manager == null) return;
            setQuest = manager.SetQwestPointPosition;
            setMark = manager.SetUserMarkPointPosition;
            deleteQuest = manager.DeleteQwestPoint;
            deleteMark = manager.DeleteUserMarkPoint;
        }

        protected override void Update()
        {
            if (manager == null) return;
            if (!manager.Inited)
            {
                var traffic = TrafficManager.Current;
                if (traffic == null || traffic.RoadPoints.Count == 0) return;
                manager.Init([.. traffic.RoadPoints]);
            }
            var arrow = GameEventManager.Current?.ArrowTarget;
            bool quest = arrow != null && !arrow.IsDestroyed && arrow.activeInHierarchy;
            Follow(quest, quest ? arrow!.transform.position : default, ref hasQuest, ref questTarget, setQuest!, deleteQuest!);
            var userMark = MiniMap.Instance?.UserMark;
            bool mark = userMark != null && userMark.activeInHierarchy;
            Follow(mark, mark ? userMark!.transform.position : default, ref hasMark, ref markTarget, setMark!, deleteMark!);
        }

        private static void Follow(bool on, Vector3 at, ref bool had, ref Vector3 target, Action<Vector3> set, Action delete)
        {
            if (!on)
            {
                if (had) delete();
                had = false;
                return;
            }
            if (had && Vector3.Distance(at, target) < TargetMoveThreshold) return;
            had = true;
            target = at;
            set(at);
        }
    }
}
