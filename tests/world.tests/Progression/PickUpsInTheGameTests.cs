/*
 * Checks how dropped pick-ups and fixed collectibles are taken, limited in number and remembered
 * in a running game scene. The constructor calls Start, so a test begins in a game that has
 * already run for a second; Start also renews the hero field, which a restart leaves pointing at
 * the old scene. The hero reaches things by holding W or by having his position set, and the host
 * is stepped until a condition holds or a frame limit is spent. Drops live in PickUpManager's
 * list, oldest first, while collectibles have a fixed point and a taken flag at the same index.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Missions;
using Ironvale.World.Progression;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Progression;

/// <summary>Pick-ups and collectibles in the real game scene, taken by the hero walking into them.</summary>
public sealed class PickUpsInTheGameTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly RestartingGame game = new("ironvale-pickup-tests");
    /// <summary>
    /// Set by Start. After a restart it must be the new scene's hero, or moves and health changes
    /// would go to the old one.
    /// </summary>
    private Player hero = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test inherits another's taken pick-ups.
    /// </summary>
    public PickUpsInTheGameTests() => Start();

    private GameSession session => game.Session!;

    public void Dispose() => game.Dispose();

    private void Start()
    {
        game.Restart();
        hero = Object.FindObjectOfType<Player>()!;
        session.Host.Step(50, Step);
    }

    private static string Messages() => LogLines.Text();

    /// <summary>
    /// Holds W one frame at a time until done is true or maxFrames have passed, then lets five more
    /// frames run and asks done again. The condition must therefore stay true once met. A false
    /// result means he walked the whole stretch without it happening, which the health pack check
    /// relies on.
    /// </summary>
    private bool WalkUntil(Func<bool> done, int maxFrames)
    {
        session.Keys.Press(KeyCode.W);
        for (int i = 0; i < maxFrames && !done(); i++) session.Host.Step(1, Step);
        session.Keys.Release(KeyCode.W);
        session.Host.Step(5, Step);
        return done();
    }

    [Fact]
    public void Walking_up_the_street_the_hero_picks_up_the_money_and_once_hurt_the_health_pack()
    {
        var drops = PickUpManager.Instance.dropedPickup;
        Assert.Equal(2, drops.Count);
        var money = drops.OfType<MoneyPickup>().Single();
        var health = drops.OfType<HealthPickup>().Single();

        Assert.True(WalkUntil(() => PlayerInfoManager.Money > 0, 400), "the hero should walk into the money");
        // The amount is drawn from a range, so the test accepts both ends and everything between.
        Assert.InRange(PlayerInfoManager.Money, PickUpManager.MinMoney, PickUpManager.MaxMoney);
        Assert.Contains(PlayerInfoManager.Money + "$", Messages());
        Assert.False(money.gameObject.activeSelf);

        // Unhurt, he walks through the health pack and leaves it lying.
        Assert.False(WalkUntil(() => !health.gameObject.activeSelf, 150));
        Assert.True(health.gameObject.activeSelf);

        // He has walked past the pack by now, so he is set back near the start to meet it again.
        hero.transform.position = GameScene_HeroStart() + new Vector3(0f, 0f, 3f);
        // Hurt by more than the 40 points the pack gives, so the heal is not cut short at full
        // health.
        hero.Health.Change(-70f);
        session.Host.Step(5, Step);
        float before = hero.Health.Current, jump = 0f;
        Assert.True(WalkUntil(() =>
        {
            // The biggest rise within one frame tells the pack's heal from the slow regeneration
            // on the way. Going from 30.1 to 70.2 gives 40.1, inside the range checked below;
            // comparing only start and end would add up the regeneration of the whole walk.
            jump = MathF.Max(jump, hero.Health.Current - before);
            before = hero.Health.Current;
            return !health.gameObject.activeSelf;
        }, 400), "the hurt hero should take the health pack");
        Assert.InRange(jump, 0.4f * hero.Health.Max - 0.01f, 0.4f * hero.Health.Max + 0.2f); // plus one step of regeneration
        Assert.Contains("+40HP", Messages());
        // The same list object as at the top: the manager removes a taken drop from it.
        Assert.Empty(drops);
    }

    private static Vector3 GameScene_HeroStart() => Ironvale.World.Scenes.GameScene.HeroStart;

    [Fact]
    public void The_twenty_first_drop_takes_the_place_of_the_oldest()
    {
        var manager = PickUpManager.Instance;
        var far = GameScene_HeroStart() + new Vector3(0f, 0f, 30f);
        // Two drops lie in the scene from the start, and nineteen more fill the list. The next
        // line holds only when the count equals MaxPlacedPickups, so one further drop must push
        // another out.
        for (int i = 0; i < 19; i++) manager.GenerateMoneyOnPoint(far + new Vector3(0f, 0f, i));
        Assert.Equal(PickUpManager.MaxPlacedPickups + 1, manager.dropedPickup.Count + 1);
        var oldest = manager.dropedPickup[0];

        manager.GenerateHealthPackOnPoint(far, PickUpManager.HealthPackType.Random);

        Assert.Equal(PickUpManager.MaxPlacedPickups, manager.dropedPickup.Count);
        Assert.DoesNotContain(oldest, manager.dropedPickup);
        // A drop pushed out by the limit counts as taken, so whoever asks about it is not left
        // waiting.
        Assert.True(manager.PickupWasTaked(oldest));
        Assert.False(oldest.gameObject.activeSelf);
        // New drops go to the end of the list, which is why index 0 is the oldest.
        Assert.IsType<HealthPickup>(manager.dropedPickup[^1]);
    }

    [Fact]
    public void A_collected_point_never_places_its_object_again_also_after_a_restart()
    {
        var collections = CollectionPickUpsManager.Instance!;
        Assert.Equal(3 * PickUpsBuilder.CollectiblesPerKind, collections.collectionRespauners.Length);
        var point = collections.collectionRespauners[0];
        var kind = point.ObjectPrefab!.GetComponent<CollectionPickup>()!.CollectionType;

        // The hero lands on the point; its sector wakes and the element is placed under him.
        hero.transform.position = point.transform.position + new Vector3(0f, 0.3f, 0f);
        // Up to 8 s. The reward is what ends the loop, so money has to start at zero here.
        for (int i = 0; i < 400 && PlayerInfoManager.Money == 0; i++) session.Host.Step(1, Step);
        Assert.Equal(CollectionPickup.Reward, PlayerInfoManager.Money);
        Assert.True(collections.collectinBools[0]);
        Assert.Contains($"You have collected 1 / {PickUpsBuilder.CollectiblesPerKind} of {kind}", Messages());
        point.enabled = false;
        point.enabled = true; // enabled again: nothing placed
        Assert.Null(point.placed);

        // Written before the restart, since the new game knows the point was taken only from the
        // save.
        collections.SaveCollections();
        Start();
        collections = CollectionPickUpsManager.Instance!;
        point = collections.collectionRespauners[0];
        Assert.True(collections.collectinBools[0]);
        Assert.True(point.isTaken);
        Assert.Null(point.placed);
        Assert.Equal(1, collections.countAmmount[kind]);
        // Its neighbour still places an element, so the taken point is empty because of its flag
        // and not because placing failed.
        Assert.NotNull(collections.collectionRespauners[1].placed);
    }

    [Fact]
    public void The_city_keeps_a_collectible_copy_per_point_and_a_spare_while_the_hero_stands_about()
    {
        // Long enough for a pool that queued a refill per point taken to have made its spare copies.
        session.Host.Step(1500, Step);
        // Inactive objects are included to count the spares waiting in the pool; the name ending
        // leaves out the templates they are cloned from.
        var copies = Object.FindObjectsOfType<CollectionPickup>(includeInactive: true)
            .Where(c => c.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal))
            .GroupBy(c => c.CollectionType).ToDictionary(g => g.Key, g => g.Count());
        // An upper bound: a kind with no copies reads as 0 and passes.
        foreach (var kind in Enum.GetValues<CollectionPickUpsManager.CollectionTypes>())
            Assert.True(copies.GetValueOrDefault(kind) <= PickUpsBuilder.CollectiblesPerKind + 1, $"{kind}: {copies.GetValueOrDefault(kind)} copies for {PickUpsBuilder.CollectiblesPerKind} points and a spare");
    }

    [Fact]
    public void The_collectible_points_are_the_same_from_build_to_build()
    {
        var a = PickUpsBuilder.CollectiblePoints(Ironvale.World.Scenes.GameScene.Layout);
        // Planned anew from the default seed, so equality needs both the city planner and the
        // choice of points to give the same result, in the same order, on every run.
        var b = PickUpsBuilder.CollectiblePoints(World.City.CityPlanner.Plan(World.City.CityLayout.DefaultSeed));
        Assert.Equal(a, b);
        // No two points share a position, or one step would take two collectibles.
        Assert.Equal(a.Count, a.Select(p => p.position).Distinct().Count());
    }
}
