/*
 * Drives the relation manager through attacks, crimes, elapsed time and saved profiles, and reads
 * back standings, wanted stars and the two police sliders. Manager builds a configured instance,
 * Person supplies pooled victims, and StepSeconds advances the engine so quiet time can pass. The
 * host, profile store and pool are created per test, and the profile outlives a single manager,
 * which is how a scene change is imitated. A save placed in the profile must be there before
 * Manager is called, since the standings are loaded while it is set up.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Npc;

/// <summary>The relation table, the hero's standing, crimes, the cooling down, the wanted stars and the saved standings.</summary>
public sealed class FactionsManagerTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ProfileStore profile = new();
    /// <summary>
    /// Created in the constructor and not in an initializer next to the others, because adding a
    /// component needs the running host first.
    /// </summary>
    private readonly PoolManager pool;

    public FactionsManagerTests() => pool = new GameObject("Pool").AddComponent<PoolManager>();

    /// <summary>
    /// The pool goes first, while the host that owns its object is still alive. The check skips a
    /// pool that has already been destroyed.
    /// </summary>
    public void Dispose()
    {
        if (!pool.IsDestroyed) Object.DestroyImmediate(pool.gameObject);
        host.Dispose();
        profile.Dispose();
    }

    /// <summary>
    /// Police are friends of civilians and military and enemies of the gang; pairs not listed, such
    /// as police and mafia, are left for the manager to answer. The flags drop the police entry
    /// with themselves or the sliders.
    /// </summary>
    private static FactionsManager Manager(bool policeListed = true, bool withSliders = true)
    {
        var go = new GameObject("Factions");
        // Kept inactive while the lists are filled, so the component does not wake up with empty
        // tables. Activating it afterwards lets it start from the finished setup.
        go.SetActive(false);
        var m = go.AddComponent<FactionsManager>();
        m.NpcRelationsList.Add(new NpcRelations { FirstFaction = Faction.Civilian, SecondFaction = Faction.Police, TheirRelations = Relations.Friendly });
        m.NpcRelationsList.Add(new NpcRelations { FirstFaction = Faction.Military, SecondFaction = Faction.Police, TheirRelations = Relations.Friendly });
        m.NpcRelationsList.Add(new NpcRelations { FirstFaction = Faction.Gang, SecondFaction = Faction.Police, TheirRelations = Relations.Hostile });
        if (policeListed) m.NpcRelationsList.Add(new NpcRelations { FirstFaction = Faction.Police, SecondFaction = Faction.Police, TheirRelations = Relations.Friendly });
        m.PlayerDefaultRelations.Add(new PlayerRelations { NpcFaction = Faction.Gang, RelationValue = 0f });
        go.SetActive(true);
        if (withSliders) m.SetSliders(new GameObject("Stars", typeof(RectTransform)).AddComponent<Slider>(), new GameObject("Sub", typeof(RectTransform)).AddComponent<Slider>());
        return m;
    }

    /// <summary>
    /// One template per faction. The pool is asked with the same template object each time, which
    /// is what allows a returned person to be handed out again.
    /// </summary>
    private readonly Dictionary<Faction, GameObject> templates = new();

    private HitEntity Person(Faction faction)
    {
        if (!templates.TryGetValue(faction, out var template))
        {
            template = new GameObject("Person" + faction);
            // Switched off so that the template itself takes no part in the scene; only the
            // instances from the pool do.
            template.SetActive(false);
            template.AddComponent<HitEntity>().Faction = faction;
            templates[faction] = template;
        }
        return pool.GetFromPool(template).GetComponent<HitEntity>()!;
    }

    /// <summary>
    /// Turns seconds into steps of 1/50 s, rounded up: 3.5 s is 175 steps.
    /// </summary>
    private void StepSeconds(float s) => host.Step((int)MathF.Ceiling(s * 50f), 1f / 50f);

    [Theory]
    [InlineData(-9.9f, Relations.Neutral)]
    [InlineData(-10f, Relations.Hostile)]
    [InlineData(-25f, Relations.Hostile)]
    [InlineData(9.99f, Relations.Neutral)]
    [InlineData(10f, Relations.Friendly)]
    public void A_standing_reads_by_its_thresholds(float value, Relations expected)
    {
        var m = Manager();
        // The gang starts at 0, so the change equals the resulting standing. Both limits are
        // inclusive: -10 is already hostile and 10 already friendly, while -9.9 and 9.99 are
        // neutral.
        m.ChangePlayerRelations(Faction.Gang, value);
        Assert.Equal(expected, m.GetRelations(Faction.Player, Faction.Gang));
        // The answer must not depend on which side is named first.
        Assert.Equal(expected, m.GetRelations(Faction.Gang, Faction.Player));
    }

    // Victims (side, how many different people, hits on each) and the police standing and stars that follow.
    [Theory]
    [InlineData(Faction.Civilian, 1, 5, -1f, 0)]
    [InlineData(Faction.Civilian, 5, 1, -5f, 2)]
    [InlineData(Faction.Civilian, 5, 3, -5f, 2)]
    [InlineData(Faction.Police, 2, 2, -2f, 1)]
    [InlineData(Faction.Military, 4, 1, -4f, 2)]
    [InlineData(Faction.Gang, 3, 2, 0f, 0)]
    [InlineData(Faction.Mafia, 3, 1, 0f, 0)]
    public void Attacks_count_once_per_victim_and_only_on_the_polices_friends(Faction side, int victims, int hits, float police, int stars)
    {
        var m = Manager();
        for (int v = 0; v < victims; v++)
        {
            var person = Person(side);
            // Repeated hits on one person count once: one civilian hit five times costs 1, and
            // five civilians hit three times each cost 5. Gang and mafia victims cost nothing,
            // because they are not friends of the police.
            for (int h = 0; h < hits; h++) m.PlayerAttackHuman(person);
        }
        Assert.Equal(police, m.GetPlayerRelationsValue(Faction.Police), 3);
        // Two points make one star and fractions are dropped, so a standing of -5 gives 2 stars
        // and -1 gives none.
        Assert.Equal(stars, m.WantedStars);
        Assert.Equal(stars, (int)m.CopRelationSlider!.value);
        // The sub slider shows the same standing as a positive amount, without rounding it to
        // whole stars.
        Assert.Equal(-police, m.CopRelationSubSlider!.value, 3);
    }

    [Fact]
    public void Police_protect_their_own_even_when_the_table_does_not_list_them()
    {
        var m = Manager(policeListed: false);
        // The table has no police entry here, so the penalty can only come from the manager
        // counting the police as their own friends.
        m.PlayerAttackHuman(Person(Faction.Police));
        Assert.Equal(-1f, m.GetPlayerRelationsValue(Faction.Police));
    }

    [Fact]
    public void A_crime_lowers_the_standing_with_the_polices_friends_too()
    {
        var m = Manager();
        // A crime has no victim, so it costs 1 with each friend of the police, while the hostile
        // gang's standing stays as it was.
        m.CommitedACrime();
        Assert.Equal(-1f, m.GetPlayerRelationsValue(Faction.Civilian));
        Assert.Equal(-1f, m.GetPlayerRelationsValue(Faction.Military));
        Assert.Equal(0f, m.GetPlayerRelationsValue(Faction.Gang));
    }

    [Fact]
    public void A_victim_back_from_the_pool_counts_again()
    {
        var m = Manager();
        var person = Person(Faction.Civilian);
        m.PlayerAttackHuman(person);
        m.PlayerAttackHuman(person);
        pool.ReturnToPool(person.gameObject);
        var again = Person(Faction.Civilian);
        // The pool hands back the very same object, so a victim must be forgotten on return.
        // Remembering it by reference alone would leave the total at -1.
        Assert.Same(person, again);
        m.PlayerAttackHuman(again);
        Assert.Equal(-2f, m.GetPlayerRelationsValue(Faction.Police));
    }

    [Theory]
    [InlineData(3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-1.9f, 0)]
    [InlineData(-2f, 1)]
    [InlineData(-7.5f, 3)]
    [InlineData(-10f, 5)]
    [InlineData(-30f, 5)]
    public void Stars_come_from_a_negative_police_standing_only(float standing, int stars)
    {
        var m = Manager();
        // Stars are half the negative standing, rounded down and capped at 5: -7.5 gives 3.75 and
        // so 3, and -30 still gives 5. A positive standing gives none.
        m.ChangePlayerRelations(Faction.Police, standing);
        Assert.Equal(stars, m.WantedStars);
        Assert.Equal(stars, (int)m.CopRelationSlider!.value);
    }

    [Fact]
    public void The_police_warm_up_after_twenty_quiet_seconds_and_never_past_zero()
    {
        var m = Manager();
        for (int i = 0; i < 4; i++) m.CommitedACrime();
        // One second short of the quiet period, so nothing may have changed yet.
        StepSeconds(19f);
        Assert.Equal(-4f, m.GetPlayerRelationsValue(Faction.Police));
        Assert.Equal(2, m.WantedStars);
        StepSeconds(3.5f);
        float warmed = m.GetPlayerRelationsValue(Faction.Police);
        // The total is now 22.5 s, so warming has run for only a short while. The range is wide to
        // check that it is under way, not its exact pace.
        Assert.InRange(warmed, -3.5f, -0.5f);
        // Civilians fell by the same 4 points and recover in step with the police.
        Assert.Equal(warmed, m.GetPlayerRelationsValue(Faction.Civilian), 3);
        // Long enough to pass zero at this pace, so an exact 0 shows that the recovery stops there
        // and does not turn into friendship.
        StepSeconds(10f);
        Assert.Equal(0f, m.GetPlayerRelationsValue(Faction.Police));
        Assert.Equal(0, m.WantedStars);
        Assert.Equal(0f, m.CopRelationSubSlider!.value);
    }

    [Fact]
    public void A_crime_while_hostile_keeps_the_standing_and_restarts_the_quiet_time()
    {
        var m = Manager();
        // This overload takes a relation instead of an amount and puts the standing at that
        // relation's limit, here -10.
        m.ChangePlayerRelations(Faction.Police, Relations.Hostile);
        m.CommitedACrime();
        StepSeconds(15f);
        m.CommitedACrime();
        Assert.Equal(-10f, m.GetPlayerRelationsValue(Faction.Police));
        // Thirty seconds after the first crime but only 15 after the second. An unchanged standing
        // shows that the second crime restarted the wait although it cost no points.
        StepSeconds(15f);
        Assert.Equal(-10f, m.GetPlayerRelationsValue(Faction.Police));
        // Now 23 s after the second crime, so the warming has begun.
        StepSeconds(8f);
        Assert.True(m.GetPlayerRelationsValue(Faction.Police) > -10f);
    }

    [Fact]
    public void An_unlisted_pair_answers_neutral_and_joins_the_table()
    {
        var m = Manager();
        int before = m.NpcRelationsList.Count;
        Assert.Equal(Relations.Neutral, m.GetRelations(Faction.Yakuza, Faction.Rednecks));
        // The lookup itself adds an entry for the unknown pair. Asking in reverse order finds that
        // entry again, so the count grows by one and not by two.
        Assert.Equal(before + 1, m.NpcRelationsList.Count);
        Assert.Equal(Relations.Neutral, m.GetRelations(Faction.Rednecks, Faction.Yakuza));
        Assert.Equal(before + 1, m.NpcRelationsList.Count);
        // A faction is friendly to itself without being listed, except NoneFaction, which is
        // neutral even to itself.
        Assert.Equal(Relations.Friendly, m.GetRelations(Faction.Yakuza, Faction.Yakuza));
        Assert.Equal(Relations.Neutral, m.GetRelations(Faction.NoneFaction, Faction.NoneFaction));
    }

    [Fact]
    public void Saved_standings_leave_out_police_and_civilians_and_come_back_in_the_next_scene()
    {
        var m = Manager();
        m.ChangePlayerRelations(Faction.Gang, -12f);
        m.ChangePlayerRelations(Faction.Police, -6f);
        m.ChangePlayerRelations(Faction.Civilian, 4f);
        m.ChangePlayerRelations(Faction.Mafia, 3f);
        m.SavePlayerRelations();
        // Standings are stored as two parallel arrays, faction numbers and values, so leaving a
        // faction out of this one leaves its standing out of the save.
        var saved = BaseProfile.ResolveArray<int>(FactionsManager.PlayerRelationsFactionsArrayName)!;
        Assert.DoesNotContain((int)Faction.Police, saved);
        Assert.DoesNotContain((int)Faction.Civilian, saved);
        // Destroyed at once so that the next manager starts without the old one; only the profile
        // carries the standings over.
        Object.DestroyImmediate(m.gameObject);

        var next = Manager();
        // The configured default for the gang is 0, so the saved -12 has to win over it.
        Assert.Equal(-12f, next.GetPlayerRelationsValue(Faction.Gang));
        Assert.Equal(3f, next.GetPlayerRelationsValue(Faction.Mafia));
        Assert.Equal(0f, next.GetPlayerRelationsValue(Faction.Police));
        Assert.Equal(0f, next.GetPlayerRelationsValue(Faction.Civilian));
    }

    [Fact]
    public void Police_and_civilian_entries_in_a_save_are_ignored()
    {
        // The gang sits between the two ignored entries. Getting 5 for it shows that skipping an
        // entry does not shift the pairing of factions and values.
        BaseProfile.StoreArray(new[] { (int)Faction.Police, (int)Faction.Gang, (int)Faction.Civilian }, FactionsManager.PlayerRelationsFactionsArrayName);
        BaseProfile.StoreArray(new[] { -8f, 5f, -3f }, FactionsManager.PlayerRelationsValuesArrayName);
        var m = Manager();
        Assert.Equal(0f, m.GetPlayerRelationsValue(Faction.Police));
        Assert.Equal(0f, m.GetPlayerRelationsValue(Faction.Civilian));
        Assert.Equal(5f, m.GetPlayerRelationsValue(Faction.Gang));
    }

    [Fact]
    public void Arrays_out_of_step_load_only_whole_pairs_with_one_error()
    {
        BaseProfile.StoreArray(new[] { (int)Faction.Gang, (int)Faction.Mafia, (int)Faction.Yakuza }, FactionsManager.PlayerRelationsFactionsArrayName);
        // Three factions but one value, so only the gang forms a whole pair. Mafia has no value
        // and keeps 0.
        BaseProfile.StoreArray(new[] { -4f }, FactionsManager.PlayerRelationsValuesArrayName);
        var m = Manager();
        Assert.Equal(-4f, m.GetPlayerRelationsValue(Faction.Gang));
        Assert.Equal(0f, m.GetPlayerRelationsValue(Faction.Mafia));
        Assert.Single(ProfileStore.Errors(), e => e.Message.Contains("Faction relations"));
        // Nothing was rewritten by the read.
        Assert.Equal(3, BaseProfile.ResolveArray<int>(FactionsManager.PlayerRelationsFactionsArrayName)!.Length);
    }

    [Fact]
    public void Without_a_manager_the_accessor_names_it()
    {
        // Manager is not called in this test, so the accessor has nothing to return and throws
        // with the type's name instead of giving back null.
        var e = Assert.Throws<InvalidOperationException>(() => FactionsManager.Instance);
        Assert.Equal("FactionsManager is not initialized", e.Message);
    }
}
