using Ironvale.Game.Core;

namespace Ironvale.Game.Tests.Architecture;

/// <summary>
/// The subsystem folders of the game depend one way. Where two must talk both ways the lower one owns an
/// interface the higher one implements; the few back edges still in the code are listed with what they may use.
/// </summary>
public sealed class SubsystemDependencyTests
{
    private const string Root = "Ironvale.Game";

    // Each folder's namespace and the namespaces it may use, lowest first. Npc, Hud and App are still to come.
    private static readonly Dictionary<string, string[]> allowed = new()
    {
        ["Core"] = [],
        ["CameraInput"] = ["Core"],
        ["Progression"] = ["Core"],
        ["Vehicles"] = ["Core", "CameraInput", "Progression"],
        ["Character"] = ["Core", "CameraInput", "Progression", "Vehicles"],
        ["Combat"] = ["Core", "CameraInput", "Progression", "Vehicles", "Character"],
        ["Npc"] = ["Core", "CameraInput", "Progression", "Vehicles", "Character", "Combat"],
        ["Missions"] = ["Core", "CameraInput", "Progression", "Vehicles", "Character", "Combat", "Npc"],
        ["Hud"] = ["Core", "CameraInput", "Progression", "Vehicles", "Character", "Combat", "Npc", "Missions"],
        ["App"] = ["Core", "CameraInput", "Progression", "Vehicles", "Character", "Combat", "Npc", "Missions", "Hud"],
        ["Demos"] = ["Core", "CameraInput", "Character", "Npc"],
    };

    // Back edges not cut yet: only these types of the lower folder may be used (and, where named, only by these types).
    private static readonly (string From, string To, string[] Used, string[]? Users, string Why)[] backEdges =
    [
        ("Vehicles", "Character", ["Character.HitEntity", "Character.Faction", "Character.HitEntityServices", "Character.IEntityRegistry", "Character.DamageType"], null,
            "the damage model shared by everything that can be hurt lives with the character"),
        ("Character", "Combat", ["Combat.CombatServices", "Combat.IWeaponHero", "Combat.RangedWeapon", "Combat.Weapon", "Combat.WeaponController"],
            ["Character.TargetManager"], "aiming reads the hero's weapons"),
        ("Core", "CameraInput", ["CameraInput.ControlsType"], ["Core.GameManager"], "the transformer variant's control kinds are set on the game switches"),
    ];

    private static readonly List<(string From, string To, string Why)> edges = NamespaceEdges.Find(typeof(PoolManager).Assembly, Root);

    [Fact]
    public void The_table_is_one_way_and_names_every_folder_of_the_game()
    {
        foreach (var (from, tos) in allowed)
            foreach (var to in tos)
            {
                Assert.True(allowed.ContainsKey(to), $"{from} -> {to}: unknown folder");
                Assert.False(allowed[to].Contains(from), $"{from} and {to} may use each other");
            }
        var folders = typeof(PoolManager).Assembly.GetTypes()
            .Select(t => t.Namespace).Where(n => n != null && n.StartsWith(Root + ".", StringComparison.Ordinal))
            .Select(n => n![(Root.Length + 1)..].Split('.')[0]).Distinct();
        foreach (var f in folders) Assert.True(allowed.ContainsKey(f), $"folder namespace {f} is not in the table");
    }

    [Fact]
    public void Every_use_between_folders_follows_the_table()
    {
        var wrong = edges.Where(e => !allowed[e.From].Contains(e.To) && !IsKnownBackEdge(e)).Select(e => e.Why).Distinct().ToList();
        Assert.True(wrong.Count == 0, "Uses against the table:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Each_back_edge_left_is_still_there()
    {
        foreach (var b in backEdges)
            Assert.True(edges.Any(e => e.From == b.From && e.To == b.To), $"{b.From} -> {b.To} is cut: drop it from the list");
    }

    [Theory]
    [InlineData("CameraInput", "Vehicles")]
    [InlineData("CameraInput", "Character")]
    [InlineData("Vehicles", "Missions")]
    public void The_cut_back_edges_stay_cut(string from, string to) =>
        Assert.DoesNotContain(edges, e => e.From == from && e.To == to);

    private static bool IsKnownBackEdge((string From, string To, string Why) e)
    {
        foreach (var b in backEdges)
        {
            if (b.From != e.From || b.To != e.To) continue;
            var (user, used) = NamespaceEdges.Parse(e.Why, Root);
            if (b.Used.Contains(used) && (b.Users == null || b.Users.Contains(user))) return true;
        }
        return false;
    }
}
