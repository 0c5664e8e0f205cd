using System.Globalization;
using System.Text;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Scenes;

/// <summary>
/// The same Game session played twice in one process ends the same: the hero walks up the street while the traffic
/// runs at the top population, and every body in the world stands where it stood in the first run.
/// </summary>
public sealed class GameSceneDeterminismTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void The_same_session_played_twice_leaves_every_body_where_the_first_run_left_it()
    {
        var first = Play();
        var second = Play();
        Assert.True(first.Count > 20, "the city has bodies to compare");
        for (int i = 0; i < Math.Min(first.Count, second.Count); i++)
            Assert.True(first[i] == second[i], $"body {i} differs:\n first  {first[i]}\n second {second[i]}");
        Assert.Equal(first.Count, second.Count);
    }

    /// <summary>One session: the top traffic, the hero walking then standing; the poses of all bodies at the end.</summary>
    private static List<string> Play()
    {
        using var session = new GameSession();
        BaseProfile.StoreValue(10, "MaxCountVehicles");
        BaseProfile.StoreValue(10, "MaxCountPedestrians");
        Object.FindObjectOfType<QualityManager>()!.ChangeQuality(9, true);
        var host = session.Host;
        host.Step(100, Dt);
        session.Keys.Press(KeyCode.W);
        host.Step(300, Dt);
        session.Keys.Release(KeyCode.W);
        host.Step(900, Dt);
        Assert.True(TrafficManager.Instance.CurrentVehicleCount > 0, "the traffic runs");

        var lines = new List<string>();
        foreach (var rb in Object.FindObjectsOfType<Rigidbody>())
        {
            var t = rb.transform;
            var p = t.position;
            var q = t.rotation;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Path(t)} {p.X:R} {p.Y:R} {p.Z:R} | {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}"));
        }
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static string Path(Transform t)
    {
        var sb = new StringBuilder(t.name);
        for (var p = t.parent; p != null; p = p.parent) sb.Insert(0, p.name + "/");
        return sb.ToString();
    }
}
