using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;
using Ironvale.World.City;

namespace Ironvale.World.Progression;

/// <summary>
/// The pick-ups of a game scene: the manager with every template, a few finds on the street the hero starts in,
/// and the collectible points spread over the city's sidewalks.
/// </summary>
public static class PickUpsBuilder
{
    public const int CollectiblesPerKind = 10;

    /// <summary>Set to 1, the hero starts with half his health, so the street's health pack is his to take (screenshots).</summary>
    public const string HurtDemoVariable = "IRONVALE_DEMO_HURT";
    private const ulong CollectibleSeed = 0x0C011EC7;

    /// <summary>Street finds ahead of the start point, in the hero's frame (x right, z forward): money then a health pack.</summary>
    public static readonly (string kind, Vector3 offset)[] StreetFinds =
    [
        ("Money", new Vector3(0f, 0f, 4f)),
        ("Health", new Vector3(0f, 0f, 6.5f)),
    ];

    public static PickUpManager Build(Vector3 heroStart, float heroYaw, CityLayout layout)
    {
        var go = new GameObject("PickUpManager");
        var manager = go.AddComponent<PickUpManager>();
        manager.Pickups = PickUpTemplates.All;
        go.AddComponent<StreetFindsPlacer>().From = (heroStart, heroYaw);

        var container = new GameObject("Collections");
        var collections = container.AddComponent<CollectionPickUpsManager>();
        CollectionPickUpsManager.CollectionEvents = name => Game.Missions.GameEventManager.Current?.Event.PickUpCollectionEvent(name);
        collections.collectionsContainer = container.transform;
        foreach (var (type, position) in CollectiblePoints(layout))
        {
            var point = new GameObject($"{type} point");
            point.transform.SetParent(container.transform, false);
            point.transform.position = position;
            point.AddComponent<CollectionRespawner>().ObjectPrefab = PickUpTemplates.Collectible(type).gameObject;
        }
        return manager;
    }

    /// <summary>
    /// Ten points per kind on sidewalk nodes, drawn with a fixed seed from the nodes in a fixed order: the same city
    /// gives the same points in the same order, so the stored flags keep matching their points.
    /// </summary>
    public static List<(CollectionPickUpsManager.CollectionTypes type, Vector3 position)> CollectiblePoints(CityLayout layout)
    {
        var nodes = layout.SidewalkGraph.Nodes.Where(n => !n.Phantom).Select(n => n.Position)
            .OrderBy(p => p.X).ThenBy(p => p.Z).ThenBy(p => p.Y).ToList();
        var random = new CityRandom(CollectibleSeed);
        var points = new List<(CollectionPickUpsManager.CollectionTypes, Vector3)>();
        var used = new HashSet<int>();
        foreach (var type in Enum.GetValues<CollectionPickUpsManager.CollectionTypes>())
            for (int i = 0; i < CollectiblesPerKind && used.Count < nodes.Count; i++)
            {
                int index;
                do index = random.Range(0, nodes.Count); while (!used.Add(index));
                points.Add((type, nodes[index]));
            }
        return points;
    }

    /// <summary>Drops the street finds once the scene's pool and sectors are up (the first frame).</summary>
    private sealed class StreetFindsPlacer : Behaviour
    {
        public (Vector3 position, float yaw) From;
        private bool placed;

        protected override void Update()
        {
            if (placed) return;
            placed = true;
            var manager = PickUpManager.Instance;
            if (Environment.GetEnvironmentVariable(HurtDemoVariable)?.Trim() == "1" && PlayerManager.Instance?.Player is { } hero)
                hero.Health.Change(-hero.Health.Max * 0.5f);
            float yaw = From.yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            foreach (var (kind, offset) in StreetFinds)
            {
                var at = From.position + right * offset.X + forward * offset.Z - new Vector3(0f, 0.05f, 0f);
                if (kind == "Money") manager.GenerateMoneyOnPoint(at);
                else manager.GenerateHealthPackOnPoint(at, PickUpManager.HealthPackType.Medium);
            }
        }
    }
}
