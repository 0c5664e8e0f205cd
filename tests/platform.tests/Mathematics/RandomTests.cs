/*
 * Checks the static random generator: repeatable sequences, range limits, the shape helpers and
 * when a host fixes the seed. Tests that draw numbers call InitState first, so their results do
 * not depend on what ran before. The statistical checks use fixed seeds as well, which makes them
 * pass or fail the same way on each run.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Tests.Mathematics;

// The generator is one shared state: every test touching it lives in this class, which xunit runs serially.
public class RandomTests
{
    /// <summary>
    /// Reseeds on each call, so two calls with the same seed start from the same state and not
    /// where the last one stopped.
    /// </summary>
    private static float[] Draw(int seed, int count)
    {
        Random.InitState(seed);
        var values = new float[count];
        for (var i = 0; i < count; i++) values[i] = Random.value;
        return values;
    }

    [Fact]
    public void Same_seed_gives_same_sequence_and_seeds_differ()
    {
        Assert.Equal(Draw(42, 64), Draw(42, 64));
        Assert.NotEqual(Draw(42, 64), Draw(43, 64));
        Assert.NotEqual(Draw(0, 64), Draw(-1, 64));

        Random.InitState(7);
        // Tuple elements are evaluated from left to right, so both tuples draw in the same order.
        // Another order would use up the sequence differently and break the match.
        var a = (Random.Range(0, 1000), Random.Range(-5f, 5f), Random.onUnitSphere, Random.rotation);
        Random.InitState(7);
        var b = (Random.Range(0, 1000), Random.Range(-5f, 5f), Random.onUnitSphere, Random.rotation);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Sequence_of_a_seed_is_fixed()
    {
        // Pinned so a change of generator (or a stray System.Random) shows up as a failure.
        Random.InitState(12345);
        var first = new[] { Random.Range(0, 1_000_000), Random.Range(0, 1_000_000), Random.Range(0, 1_000_000) };
        Random.InitState(12345);
        Assert.Equal(first, new[] { Random.Range(0, 1_000_000), Random.Range(0, 1_000_000), Random.Range(0, 1_000_000) });
        Assert.Equal(Pinned, first);
    }

    /// <summary>
    /// The first three draws from 0 to 999999 after seeding with 12345. They depend on how the seed
    /// is expanded and on how a draw is mapped to a range.
    /// </summary>
    private static readonly int[] Pinned = { 82330, 733380, 824257 };

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(10, 11)]
    public void Int_range_excludes_max(int min, int max)
    {
        Random.InitState(1);
        // The subtraction is done in long because the full int range would overflow an int.
        var small = (long)max - min <= 8;
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Small ranges must yield all their values: -3 to 2 has five, from -3 to 1, and 5000 draws
        // are ample to hit each one.
        if (small) Assert.Equal((int)((long)max - min), seen.Count);
    }

    /// <summary>
    /// An empty or reversed integer range returns min and does not throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_with_max_not_above_min_gives_min(int min, int max)
    {
        Random.InitState(3);
        for (var i = 0; i < 20; i++) Assert.Equal(min, Random.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, -1f)]  // reversed bounds still stay between them
    [InlineData(1e-7f, 2e-7f)]
    public void Float_range_stays_inside_both_bounds(float min, float max)
    {
        Random.InitState(9);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        var sum = 0.0;
        const int n = 20000;
        for (var i = 0; i < n; i++)
        {
            var v = Random.Range(min, max);
            Assert.InRange(v, lo, hi);
            sum += v;
        }
        // The mean must fall in the middle tenth of the range, from 0.45 to 0.55 for 0 to 1. The
        // tiny extra at the end leaves room for rounding when both bounds are equal.
        Assert.InRange(sum / n, lo + (hi - lo) * 0.45, hi - (hi - lo) * 0.45 + 1e-12);
    }

    [Fact]
    public void Shapes_lie_where_they_should()
    {
        Random.InitState(5);
        for (var i = 0; i < 2000; i++)
        {
            // Both ends are accepted here, and the length checks below leave a small margin for
            // float rounding.
            Assert.InRange(Random.value, 0f, 1f);
            Assert.InRange(Random.insideUnitCircle.Length(), 0f, 1.000001f);
            Assert.InRange(Random.insideUnitSphere.Length(), 0f, 1.000001f);
            Assert.InRange(Random.onUnitSphere.Length(), 0.99999f, 1.00001f);
            Assert.InRange(Random.rotation.Length(), 0.99999f, 1.00001f);
        }
    }

    [Fact]
    public void Rotation_covers_all_directions_evenly()
    {
        Random.InitState(11);
        var sum = Vector3.Zero;
        const int n = 20000;
        for (var i = 0; i < n; i++) sum += Quat.Forward(Random.rotation);
        // Evenly spread unit vectors cancel out. The mean of 20000 of them is typically about
        // 0.007 long, so 0.03 leaves room for chance but catches a clear lean.
        Assert.True((sum / n).Length() < 0.03f, $"mean forward {sum / n} is biased");
    }

    /// <summary>
    /// Headless alone is enough to fix the sequence, and so is a seed alone. Only a host with
    /// neither leaves it open.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, 12, true)]
    [InlineData(false, null, false)]
    public void A_host_fixes_the_sequence_when_it_runs_headless_or_is_given_a_seed(bool headless, int? seed, bool fixedSeed)
    {
        using var host = Ironvale.Platform.Hosting.EngineHost.Create(new Ironvale.Platform.Hosting.HostOptions { Headless = headless, Seed = seed });
        Assert.Equal(fixedSeed, Random.SeedFixed);
    }
}
