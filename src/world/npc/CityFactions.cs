using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.Npc;


/// <summary>
/// The sides of the city: the relation table, the hero's starting standing with each, the wanted stars on the Game
/// canvas, the registry of the living, and the gang that hangs about a few street corners.
/// </summary>
public static class CityFactions
{
    public const string ManagerName = "FactionsManager";

    /// <summary>
    /// Set to "fight", the hero shoots at the gang up the street by himself; "wanted" adds three stars; "knockdown"
    /// knocks one of them down in front of him to lie and get up (screenshots).
    /// </summary>
    public const string GangDemoVariable = "IRONVALE_DEMO_GANG";

    /// <summary>Who stands by whom. The police protect civilians and each other; the gangs and the police are enemies.</summary>
    public static readonly (Faction a, Faction b, Relations r)[] Table =
    [
        (Faction.Police, Faction.Police, Relations.Friendly),
        (Faction.Civilian, Faction.Police, Relations.Friendly),
        (Faction.Military, Faction.Police, Relations.Friendly),
        (Faction.Gang, Faction.Police, Relations.Hostile),
        (Faction.Mafia, Faction.Police, Relations.Hostile),
        (Faction.Yakuza, Faction.Police, Relations.Hostile),
        (Faction.Rednecks, Faction.Police, Relations.Neutral),
        (Faction.Gang, Faction.Civilian, Relations.Neutral),
        (Faction.Mafia, Faction.Yakuza, Relations.Hostile),
        (Faction.Gang, Faction.Mafia, Relations.Hostile),
        (Faction.Boss, Faction.Gang, Relations.Friendly),
    ];

    /// <summary>The hero's standing at the start: neutral with everyone but the boss.</summary>
    public static readonly (Faction faction, float value)[] Defaults =
    [
        (Faction.Police, 0f),
        (Faction.Civilian, 0f),
        (Faction.Gang, 0f),
        (Faction.Military, 0f),
        (Faction.Rednecks, 0f),
        (Faction.Mafia, 0f),
        (Faction.Yakuza, 0f),
        (Faction.Boss, PlayerRelations.HostileRelationsTreshold),
    ];

    /// <summary>Where the gang stands, relative to the hero's start (x right, z up the street), and how many.</summary>
    public static readonly (Vector3 offset, int count)[] GangSpots =
    [
        (new Vector3(-1.5f, 0f, 26f), 3),
        (new Vector3(-14f, 0f, 70f), 2),
    ];

    /// <summary>The factions manager with the city's table, plugged in for weapons, NPCs and traffic; the stars on <paramref name="canvas"/>.</summary>
    public static FactionsManager Build(GameObject? canvas, TrafficManager? traffic)
    {
        var go = new GameObject(ManagerName);
        go.SetActive(false);
        var manager = go.AddComponent<FactionsManager>();
        foreach (var (a, b, r) in Table) manager.NpcRelationsList.Add(new NpcRelations { FirstFaction = a, SecondFaction = b, TheirRelations = r });
        foreach (var (f, v) in Defaults) manager.PlayerDefaultRelations.Add(new PlayerRelations { NpcFaction = f, RelationValue = v });
        go.SetActive(true);
        Plug(manager);
        if (traffic != null) traffic.World = manager;
        if (canvas != null) WantedStarsHud.Build(canvas.transform, manager);
        return manager;
    }

    /// <summary>What blocks the view of the hero (alarms, floating bodies): walls, ground and cars, not people.</summary>
    public static int SightMask => (1 << LayerTable.Default) | (1 << LayerTable.Terrain) | (1 << LayerTable.SimpleStaticObject)
        | (1 << LayerTable.ComplexStaticObject) | (1 << LayerTable.BigDynamic);

    /// <summary>The faction table and the entity registry take their service slots.</summary>
    public static void Plug(FactionsManager manager)
    {
        CombatServices.Relations = manager;
        NpcServices.Crimes = manager;
        NpcServices.Hostility = manager;
        var registry = EntityManager.Instance;
        HitEntityServices.EntityRegistry = registry;
        CombatServices.Alarms = registry;
        PlayerServices.Alarm = registry;
    }

    /// <summary>Gang members standing at <see cref="GangSpots"/> around <paramref name="start"/> (facing yaw <paramref name="yaw"/>); returns them.</summary>
    public static List<BaseNPC> PlaceGang(Vector3 start, float yaw)
    {
        var placed = new List<BaseNPC>();
        var template = NpcTemplates.Get(NpcTemplates.Kind("GangMember"));
        var turn = Quat.Euler(0f, yaw, 0f);
        var pool = PoolManager.Instance;
        foreach (var (offset, count) in GangSpots)
        {
            var centre = start + Vector3.Transform(offset, turn);
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.PI * 2f / count;
                var at = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.2f;
                at.Y = Ground(at);
                // They stand in a ring, talking, turned towards each other's middle.
                var face = centre - at;
                face.Y = 0f;
                var rotation = face.LengthSquared() > 1e-4f ? Quat.LookRotation(Vector3.Normalize(face)) : turn;
                var npc = pool.GetFromPool(template, at + new Vector3(0f, 0.05f, 0f), rotation).GetComponent<BaseNPC>();
                if (npc != null) placed.Add(npc);
            }
        }
        return placed;
    }

    /// <summary>Places the gang once the scene's pool is up (the first frame), and runs the fight demo when asked.</summary>
    public sealed class GangSpawner : Behaviour
    {
        public Vector3 Origin;
        public float Yaw;

        [NonSerialized] public List<BaseNPC> Gang = new();

        protected override void Start()
        {
            Gang = PlaceGang(Origin, Yaw);
            var demo = Environment.GetEnvironmentVariable(GangDemoVariable);
            if (demo is "fight" or "wanted" or "knockdown")
            {
                var d = gameObject.AddComponent<GangFightDemo>();
                d.Gang = Gang;
                d.Wanted = demo == "wanted";
                d.Shoot = demo != "knockdown";
            }
        }
    }

    private static float Ground(Vector3 at)
    {
        int mask = (1 << LayerTable.Default) | (1 << LayerTable.Terrain) | (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.ComplexStaticObject);
        return Physics.Raycast(new Vector3(at.X, at.Y + 20f, at.Z), -Vector3.UnitY, out var hit, 60f, mask, QueryTriggerInteraction.Ignore) ? hit.point.Y : at.Y;
    }
}
