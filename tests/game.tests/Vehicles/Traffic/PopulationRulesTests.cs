/*
 * Checks the arithmetic that decides what traffic is made of: the shares in a PrefabDistribution,
 * the police allowed by the wanted level and the cap on transformers. The mixes are built by Mix
 * from three shared template objects and used directly. The caps are read from a fresh
 * TrafficManager whose World is a stub with a fixed relation and level, and no host step is
 * needed.
 */
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles.Traffic;

/// <summary>The mixes of templates, the police from the wanted level and the transformer maximum.</summary>
public sealed class PopulationRulesTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keeps the entries in the order given and does not merge or normalise them.
    /// </summary>
    private static PrefabDistribution Mix(params (GameObject t, float p)[] chances)
    {
        var d = new PrefabDistribution();
        foreach (var (t, p) in chances) d.Chances.Add(new Chance { Prefab = t, Percent = p });
        return d;
    }

    /// <summary>
    /// Initialisers run in textual order, so the host above exists before these objects are made.
    /// </summary>
    private readonly GameObject a = new("A"), b = new("B"), c = new("C");

    [Fact]
    public void Normalising_scales_to_a_hundred_with_two_decimals_and_leaves_a_zero_sum_alone()
    {
        // 100 / 3 is cut to 33.33, so the shares add up to 99.99 and not exactly 100.
        var d = Mix((a, 1f), (b, 1f), (c, 1f)).Normalize();
        Assert.Equal([33.33f, 33.33f, 33.33f], d.Chances.Select(x => x.Percent));
        // Scaling by a sum of 0 would give NaN; the shares have to stay 0.
        var zero = Mix((a, 0f), (b, 0f)).Normalize();
        Assert.All(zero.Chances, x => Assert.Equal(0f, x.Percent));
    }

    [Fact]
    public void Averages_sum_each_template_once_in_first_seen_order_and_weight_by_inverse_distance()
    {
        // The sums are A 50, B 50 + 100 = 150 and C 100, 300 in all, which gives 16.67, 50 and
        // 33.33.
        var avg = PrefabDistribution.AverageDistribution([Mix((a, 50f), (b, 50f)), Mix((b, 100f)), Mix((c, 100f))]);
        Assert.Equal(["A", "B", "C"], avg.Chances.Select(x => x.Prefab!.name));
        Assert.Equal([16.67f, 50f, 33.33f], avg.Chances.Select(x => x.Percent));

        // Twice as near counts twice as much.
        var byDistance = PrefabDistribution.AverageDistanceDistribution([(Mix((a, 100f)), 1f), (Mix((b, 100f)), 2f)]);
        // The weights are 100 / 1 and 100 / 2, so A gets 100 of 150.
        Assert.Equal(66.67f, byDistance.Chances.Single(x => x.Prefab == a).Percent);
        Assert.Equal(33.33f, byDistance.Chances.Single(x => x.Prefab == b).Percent);
    }

    [Fact]
    public void A_mix_whose_shares_all_drop_below_the_cut_stays_a_number_and_an_empty_mix_draws_nothing()
    {
        // Far enough that every share falls under 0.1 and is dropped: the sum is 0.
        var far = PrefabDistribution.AverageDistanceDistribution([(Mix((a, 0.001f), (b, 1000f)), 1f)]);
        Assert.All(far.Chances, x => Assert.False(float.IsNaN(x.Percent)));
        Assert.Null(new PrefabDistribution().GetRandomPrefab());
        // A share of 0 is never drawn, even when it comes first.
        Assert.Same(b, Mix((a, 0f), (b, 100f)).GetRandomPrefab());
    }

    private sealed class Wanted(float relation, int level) : ITrafficWorld
    {
        public float PoliceRelation => relation;
        public int PlayerLevel => level;
    }

    /// <summary>
    /// Only whole stars count: -1.9 gives none, -2 gives one, and -5 is cut from 2.5 to two. The
    /// spawn check passes from one star on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, false)]
    [InlineData(-1.9f, 0, false)]
    [InlineData(-2f, 1, true)]
    [InlineData(-5f, 2, true)]
    public void Police_come_from_two_relation_points_per_star(float relation, int stars, bool passes)
    {
        var traffic = new GameObject("TrafficManager").AddComponent<TrafficManager>();
        traffic.World = new Wanted(relation, 1);
        // With one cop per star, the vehicle maximum equals the number of stars.
        traffic.CopsPerStar = 1;
        Assert.Equal(passes, traffic.CheckCopsSpawn());
        Assert.Equal(stars, traffic.CurrStarsCount);
        Assert.Equal(stars, traffic.MaxCopsVehicle);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 4)]
    [InlineData(16, 4)]
    [InlineData(17, 6)]
    public void The_transformer_maximum_is_a_third_two_thirds_or_all_of_a_multiple_of_three(int level, int expected)
    {
        var traffic = new GameObject("TrafficManager").AddComponent<TrafficManager>();
        traffic.World = new Wanted(0f, level);
        // Reading the property does not give back what was set: 7 is first lowered to 6, the next
        // multiple of three, and the level then allows 2, 4 or 6. The steps come after levels 8
        // and 16.
        traffic.TransformersMaxCount = 7;
        Assert.Equal(6, traffic.TransformersMaxCountOnHighLevel);
        Assert.Equal(expected, traffic.TransformersMaxCount);
    }
}
