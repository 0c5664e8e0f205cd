/*
 * Loads the Game scene, an empty scene and the Game scene again, and after each load looks for
 * references to destroyed objects. Stale walks the registered services and their fields,
 * StaticsOnDestroyedObjects walks the static fields of two assemblies, and both leave the verdict
 * on a single value to Dead. They return lists of problems rather than failing at the first, so
 * one run reports them together. Stale also records the services it met, which lets the test
 * compare one load with the next.
 */
using System.Collections;
using System.Reflection;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;
using SceneT = Ironvale.Platform.Scene.Scene;

namespace Ironvale.World.Tests.Scenes;

public sealed class SceneServicesTests
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void Game_then_an_empty_scene_then_Game_again_leaves_no_service_on_a_destroyed_object()
    {
        using var session = new GameSession();
        var firstGame = new List<object>();
        AssertNone(Stale(session, firstGame));
        Assert.NotNull(PoolManager.Instance);
        var plugged = Plugged();
        Assert.All(plugged, Assert.NotNull);

        SceneManager.LoadScene(WorldBoot.EmptyScene);
        session.Host.Step(2);
        var afterEmpty = new List<object>();
        AssertNone(Stale(session, afterEmpty));
        AssertNone(StaticsOnDestroyedObjects());
        // A service seen in the first Game may still be registered only if it is not a component,
        // or is a component kept across loads. The same rule is applied again after the second
        // Game load.
        Assert.DoesNotContain(afterEmpty, s => firstGame.Contains(s) && s is Component c && !KeptAcrossLoads(c));
        // Without a Game scene this accessor throws instead of returning null, while the plugged
        // slots checked next read as null.
        Assert.Throws<InvalidOperationException>(() => PoolManager.Instance);
        Assert.All(Plugged(), Assert.Null);

        SceneManager.LoadScene(GameScene.Name);
        session.Host.Step(2);
        var secondGame = new List<object>();
        AssertNone(Stale(session, secondGame));
        Assert.False(PoolManager.Instance.IsDestroyed);
        var again = Plugged();
        // Slots are compared by position, so Plugged must return them in a fixed order. Each one
        // must be filled again, and with a new object rather than the one from the first load.
        for (int i = 0; i < again.Length; i++)
        {
            Assert.NotNull(again[i]);
            Assert.NotSame(plugged[i], again[i]);
        }
        AssertNone(StaticsOnDestroyedObjects());
        Assert.DoesNotContain(secondGame, s => firstGame.Contains(s) && s is Component c && !KeptAcrossLoads(c));
    }

    // Managers meant to outlive their scene (the player's counters, the music player) sit in the kept-across-loads scene.
    private static bool KeptAcrossLoads(Component c) => c.gameObject.scene?.name == "DontDestroyOnLoad";

    // What the Game scene plugs in: the hero's and the cars' camera, the shot effects, the weapons' hero, the quests' player, the camera manager.
    private static object?[] Plugged() =>
        [PlayerServices.Camera, VehicleServices.Camera, CombatServices.ShotEffects, CombatServices.Hero, QwestServices.Player, CameraManager.Instance];

    // Every registered service, and each object its fields hold, must be alive and in a loaded scene (or kept across loads).
    private static List<string> Stale(GameSession session, List<object> seen)
    {
        var all = new List<(string Name, object Value, SceneT? Scope)>();
        session.Host.Engine.Services.GetAll(all);
        var problems = new List<string>();
        foreach (var (name, value, scope) in all)
        {
            seen.Add(value);
            // A service without a scope has null here, which the pattern doesn't match, so only a
            // scope that exists and is unloaded is reported.
            if (scope is { isLoaded: false }) problems.Add($"{name}: scope {scope.name} is unloaded");
            if (Dead(value) is { } dead) problems.Add($"{name}: {dead}");
            // Scene objects are checked only for being destroyed themselves; the field walk below
            // is for plain services.
            if (value is Object) continue;
            // Reflection on a derived type leaves out the private fields of its bases, so the walk
            // climbs the chain and reads only the fields declared at each level, which also avoids
            // reporting one twice.
            for (var t = value.GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(Fields | BindingFlags.DeclaredOnly))
                {
                    var held = f.GetValue(value);
                    if (Dead(held) is { } d) problems.Add($"{name}.{f.Name}: {d}");
                    // Collections are searched one level down. A string is also enumerable, but
                    // holds only characters, so it is skipped.
                    if (held is IEnumerable items and not string)
                        foreach (var item in items)
                            if (Dead(item) is { } di) problems.Add($"{name}.{f.Name}[]: {di}");
                }
        }
        return problems;
    }

    private static void AssertNone(List<string> problems) => Assert.True(problems.Count == 0, string.Join("\n", problems));

    // No static field of the game or the world holds a destroyed scene object (a manager's slot left behind).
    private static List<string> StaticsOnDestroyedObjects()
    {
        var problems = new List<string>();
        foreach (var asm in new[] { typeof(PoolManager).Assembly, typeof(GameScene).Assembly })
            foreach (var t in asm.GetTypes())
            {
                // A static field of an open generic type has no value to read until its type
                // arguments are known.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    var held = f.GetValue(null);
                    if (Dead(held) is { } d) problems.Add($"{t.FullName}.{f.Name}: {d}");
                    if (held is IEnumerable items and not string)
                        foreach (var item in items)
                            if (Dead(item) is { } di) problems.Add($"{t.FullName}.{f.Name}[]: {di}");
                }
            }
        return problems;
    }

    /// <summary>
    /// Returns a description of the problem, or null when there is none, including for a null
    /// value. A delegate counts as dead if any callback in its invocation list targets a destroyed
    /// object, since the delegate would keep that object reachable and still call it. Callbacks to
    /// static methods have no target and pass.
    /// </summary>
    private static string? Dead(object? value)
    {
        if (value is Object { IsDestroyed: true } o) return $"destroyed {o.GetType().Name} '{o.name}'";
        if (value is not Delegate d) return null;
        foreach (var call in d.GetInvocationList())
            if (call.Target is Object { IsDestroyed: true } t) return $"a callback on destroyed {t.GetType().Name} '{t.name}'";
        return null;
    }
}
