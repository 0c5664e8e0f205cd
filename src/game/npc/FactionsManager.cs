/*
 * Keeps two tables: how the sides regard each other, and a number per side for how it regards the
 * hero. Setup fills the hero's table from the profile and then the defaults; it runs from Awake or
 * from the first standing lookup, because Entry calls it. Crimes arrive through PlayerAttackHuman
 * and CommitedACrime, which lower the police standing and pass the same change to the sides the
 * NPC table lists as friends of the police. FixedUpdate drives SlowUpdate, which wins the standing
 * back once lastCrimeTime is far enough in the past. Standings outlive the scene only through
 * SavePlayerRelations.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Npc;

/// <summary>
/// The relations between the sides and the hero's standing with each: crimes lower the police standing (and the
/// standing with the police's friends), quiet time raises it back, and it shows as wanted stars. Only quest
/// rewards save the standings, never the police and civilian ones. One per game scene. Main thread only.
/// </summary>
public sealed class FactionsManager : SceneSingleton<FactionsManager>, IFactionRelations, ICrimeReports, IPlayerHostility, ITrafficWorld
{
    public const string PlayerRelationsFactionsArrayName = "PlayerRelationsFactions";
    public const string PlayerRelationsValuesArrayName = "PlayerRelationsValues";
    public const float PolliceAttentionTime = 20f;
    public const float PoliceRelationWarmingValue = 0.5f;
    public const int MaxStars = 5;
    public const float MaxSubSlider = 10f;

    public List<PlayerRelations> PlayerDefaultRelations = new();
    public List<NpcRelations> NpcRelationsList = new();
    public Slider? CopRelationSlider;
    public Slider? CopRelationSubSlider;

    [NonSerialized] private readonly List<PlayerRelations> playerRelationsList = new();
    /// <summary>
    /// People whose attack has already been counted. An entry stays until ForgetVictim removes it,
    /// so a pooled body that is used again can count as a new victim.
    /// </summary>
    [NonSerialized] private readonly List<HitEntity> victimsList = new();
    [NonSerialized] private readonly List<Faction> ignoredFactionsToSave = new() { Faction.Police, Faction.Civilian };
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    /// <summary>
    /// Negative infinity makes the time since the last crime infinite, so a scene without a crime
    /// yet does not hold the warming back.
    /// </summary>
    [NonSerialized] private float lastCrimeTime = float.NegativeInfinity;
    [NonSerialized] private PoolEvent? onVictimReturn;
    [NonSerialized] private bool started;

    public static FactionsManager Instance => RegisteredOrThrow("FactionsManager is not initialized");

    /// <summary>The manager of the scene, or null.</summary>
    public static FactionsManager? Current => Registered;

    public IReadOnlyList<PlayerRelations> PlayerRelationsList => playerRelationsList;

    /// <summary>Stars shown now: one per 2 points of negative police standing, at most 5.</summary>
    public int WantedStars => Stars(GetPlayerRelationsValue(Faction.Police));

    public float PoliceRelation => GetPlayerRelationsValue(Faction.Police);

    public int PlayerLevel => PlayerInfoManager.Instance?.GetInfoValue(PlayerInfoType.LvL) ?? 1;

    protected override void Awake() => Setup();

    // The builder may read standings before the first frame: the set-up runs once, whichever comes first.
    private void Setup()
    {
        if (started) return;
        // Set before the work below, so a standing lookup made from inside the set-up would return
        // here at once instead of recursing.
        started = true;
        onVictimReturn = ForgetVictim;
        slowUpdateProc = new SlowUpdateProc(SlowUpdate, 1f);
        // Loading comes before the defaults because it clears the list. A default is then added
        // only for a side the profile did not supply, so a saved standing wins over the default
        // for the same side.
        LoadPlayerRelations();
        // The default object itself joins the list, not a copy, so later changes to that standing
        // are also visible in PlayerDefaultRelations. Of two defaults for one side, the first is
        // used.
        foreach (var d in PlayerDefaultRelations)
            if (d != null && Find(d.NpcFaction) == null) playerRelationsList.Add(d);
        if (CopRelationSubSlider != null)
        {
            CopRelationSubSlider.minValue = 0f;
            CopRelationSubSlider.maxValue = MaxSubSlider;
        }
        if (CopRelationSlider != null)
        {
            CopRelationSlider.minValue = 0f;
            CopRelationSlider.maxValue = MaxStars;
            CopRelationSlider.wholeNumbers = true;
        }
        UpdateSliders();
    }

    /// <summary>The sliders are plugged in after the manager exists (the HUD is built later).</summary>
    public void SetSliders(Slider? stars, Slider? sub)
    {
        // Either slider may be null; UpdateSliders then skips it. The redraw at the end shows the
        // present standing without waiting for the next change.
        CopRelationSlider = stars;
        CopRelationSubSlider = sub;
        if (sub != null)
        {
            sub.minValue = 0f;
            sub.maxValue = MaxSubSlider;
        }
        if (stars != null)
        {
            stars.minValue = 0f;
            stars.maxValue = MaxStars;
            stars.wholeNumbers = true;
        }
        UpdateSliders();
    }

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    // Quiet for long enough: the police (and their friends) warm back up to the hero, never past 0.
    private void SlowUpdate()
    {
        // Exactly 20 seconds is still too early. Every reported crime moves lastCrimeTime, so the
        // wait starts over with each one.
        if (Time.time - lastCrimeTime <= PolliceAttentionTime) return;
        if (GetPlayerRelationsValue(Faction.Police) >= 0f) return;
        // One step of 0.5 per run: a standing of -3 takes six runs to come back to 0.
        ChangePlayerRelations(Faction.Police, PoliceRelationWarmingValue);
        ChangeFriendlyFactionsRelation(Faction.Police, PoliceRelationWarmingValue);
    }

    public Relations GetRelations(Faction a, Faction b)
    {
        Setup();
        // The order of these tests matters. NoneFaction is neutral even to itself, and a side is
        // friendly to itself without a row in either table. The hero is looked up in his own table
        // whichever argument he is, so a pair with the hero does not reach the NPC table from
        // here.
        if (a == Faction.NoneFaction || b == Faction.NoneFaction) return Relations.Neutral;
        if (a == b) return Relations.Friendly;
        if (a == Faction.Player) return GetPlayerRelations(b);
        if (b == Faction.Player) return GetPlayerRelations(a);
        return GetNpcRelations(a, b);
    }

    /// <summary>The table's answer; a pair it does not list is added as neutral.</summary>
    public Relations GetNpcRelations(Faction a, Faction b)
    {
        var list = NpcRelationsList;
        // The first matching row decides, so a later duplicate of the same pair has no effect on
        // this answer.
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].Matches(a, b)) return list[i].TheirRelations;
        list.Add(new NpcRelations { FirstFaction = a, SecondFaction = b, TheirRelations = Relations.Neutral });
        return Relations.Neutral;
    }

    public Relations GetPlayerRelations(Faction faction) => Entry(faction).CurrentRelations;

    public float GetPlayerRelationsValue(Faction faction) => Entry(faction).RelationValue;

    /// <summary>
    /// A standing equal to the friendly threshold gives 1 and a negative one gives a negative
    /// result if the threshold is positive; nothing is clamped here.
    /// </summary>
    public float GetPlayerRelationNormalized(Faction faction) => GetPlayerRelationsValue(faction) / PlayerRelations.FriendlyRelationsTreshold;

    public void ChangePlayerRelations(Faction faction, float amount)
    {
        // Entry creates a missing side first, so a change to a side without a standing is kept
        // rather than lost. The sliders show the police standing alone, hence the test that
        // follows.
        Entry(faction).ChangeRelationValue(amount);
        if (faction == Faction.Police) UpdateSliders();
    }

    public void ChangePlayerRelations(Faction faction, Relations value)
    {
        Entry(faction).CurrentRelations = value;
        if (faction == Faction.Police) UpdateSliders();
    }

    public void ChangeFriendlyFactionsRelation(Faction root, float amount)
    {
        // Reaches direct friends of the root, not friends of friends, and leaves the root itself
        // to the caller. With a friendly Police and Civilian row, a police change of -1 also takes
        // 1 from the civilian standing. Two rows for the same pair would apply the amount twice.
        var list = NpcRelationsList;
        for (int i = 0; i < list.Count; i++)
            if (FriendOf(list[i], root) is { } other) ChangePlayerRelations(other, amount);
    }

    public void ChangeFriendlyFactionsRelation(Faction root, Relations value)
    {
        var list = NpcRelationsList;
        for (int i = 0; i < list.Count; i++)
            if (FriendOf(list[i], root) is { } other) ChangePlayerRelations(other, value);
    }

    private static Faction? FriendOf(NpcRelations? pair, Faction root)
    {
        // A row pairing a side with itself is skipped, otherwise the root would receive its own
        // change a second time.
        if (pair == null || pair.TheirRelations != Relations.Friendly || pair.FirstFaction == pair.SecondFaction) return null;
        // The root may stand on either side of the row. NoneFaction serves here as the mark for a
        // row that does not involve the root.
        var other = pair.FirstFaction == root ? pair.SecondFaction : pair.SecondFaction == root ? pair.FirstFaction : Faction.NoneFaction;
        return other == Faction.NoneFaction ? null : other;
    }

    public void CommitedACrime()
    {
        // Once the police are hostile, further crimes stop lowering the standing, which limits how
        // far it can sink this way.
        if (GetPlayerRelations(Faction.Police) != Relations.Hostile)
        {
            ChangePlayerRelations(Faction.Police, -1f);
            ChangeFriendlyFactionsRelation(Faction.Police, -1f);
        }
        // Outside the test on purpose of the timer: a crime against already hostile police still
        // restarts the quiet period.
        lastCrimeTime = Time.time;
    }

    /// <summary>An attack on someone the police protect is one crime per victim until it goes back to the pool.</summary>
    public void PlayerAttackHuman(HitEntity victim)
    {
        // A repeated hit on a listed victim ends here, so it neither lowers the standing nor
        // restarts the quiet period.
        if (victim == null || victimsList.Contains(victim)) return;
        // Police protect their own: the table need not list a side with itself.
        if (victim.Faction != Faction.Police && GetNpcRelations(victim.Faction, Faction.Police) != Relations.Friendly) return;
        // Listed before the crime is counted, so the same victim cannot be counted again from here
        // on.
        victimsList.Add(victim);
        CommitedACrime();
        // Must follow CommitedACrime: its standing lookup runs Setup, which assigns onVictimReturn
        // if Awake has not done so yet. Without a pool manager no callback is registered.
        FindObjectOfType<PoolManager>()?.AddBeforeReturnEvent(victim.gameObject, onVictimReturn!);
    }

    private void ForgetVictim(GameObject go)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Destroyed
        // victims are swept out along with the returned one.
        for (int i = victimsList.Count - 1; i >= 0; i--)
        {
            var v = victimsList[i];
            if (v == null || v.IsDestroyed || v.gameObject == go) victimsList.RemoveAt(i);
        }
    }

    public bool IsFriendly(Faction from, Faction to) => GetRelations(from, to) == Relations.Friendly;

    public bool IsHostileToPlayer(Faction faction) => GetRelations(Faction.Player, faction) == Relations.Hostile;

    /// <summary>Stars for a police standing: only a negative standing shows any.</summary>
    public static int Stars(float policeStanding) =>
        policeStanding >= 0f ? 0 : Math.Min(MaxStars, (int)(MathF.Abs(policeStanding) * 0.5f));

    private void UpdateSliders()
    {
        // Uses Find rather than Entry, so drawing neither starts the set-up nor adds a police
        // entry; a missing one is drawn as 0.
        float v = Find(Faction.Police)?.RelationValue ?? 0f;
        // The sub slider shows the size of the negative standing up to 10, the other one whole
        // stars. At -5 they show 5 and 2, since 2.5 is cut to 2; from -10 downwards they show 10
        // and 5.
        if (CopRelationSubSlider != null) CopRelationSubSlider.value = v < 0f ? MathF.Min(MaxSubSlider, -v) : 0f;
        if (CopRelationSlider != null) CopRelationSlider.value = Stars(v);
    }

    private PlayerRelations? Find(Faction faction)
    {
        for (int i = 0; i < playerRelationsList.Count; i++)
            if (playerRelationsList[i].NpcFaction == faction) return playerRelationsList[i];
        return null;
    }

    private PlayerRelations Entry(Faction faction)
    {
        // Makes every lookup by standing valid before Awake. A side still unknown afterwards gets
        // a new entry that stays in the list, so reading a standing can lengthen it.
        Setup();
        var e = Find(faction);
        if (e != null) return e;
        e = new PlayerRelations { NpcFaction = faction };
        playerRelationsList.Add(e);
        return e;
    }

    public void SavePlayerRelations()
    {
        // Two parallel arrays: the side at one index belongs to the value at the same index, so
        // both must be filled in the same pass.
        var factions = new List<int>();
        var values = new List<float>();
        foreach (var r in playerRelationsList)
        {
            if (ignoredFactionsToSave.Contains(r.NpcFaction)) continue;
            factions.Add((int)r.NpcFaction);
            values.Add(r.RelationValue);
        }
        BaseProfile.StoreArray(factions.ToArray(), PlayerRelationsFactionsArrayName);
        BaseProfile.StoreArray(values.ToArray(), PlayerRelationsValuesArrayName);
    }

    public void LoadPlayerRelations()
    {
        int[]? factions;
        float[]? values;
        try
        {
            factions = BaseProfile.ResolveArray<int>(PlayerRelationsFactionsArrayName);
            values = BaseProfile.ResolveArray<float>(PlayerRelationsValuesArrayName);
        }
        catch (Exception e)
        {
            // Returning before the list is cleared keeps the entries already in it.
            Debug.LogError("Faction relations could not be read, the defaults stand: " + e.Message);
            return;
        }
        if (factions == null || factions.Length == 0) return;
        if (values == null || values.Length != factions.Length)
        {
            // Two arrays out of step: the pairs that exist are read, nothing is rewritten until a reward saves.
            Debug.LogError($"Faction relations: {factions.Length} sides but {values?.Length ?? 0} values stored; only whole pairs are read");
            if (values == null) return;
        }
        // With 3 sides and 2 values stored, the first 2 pairs are read and the third side is left
        // out.
        int n = Math.Min(factions.Length, values.Length);
        // Replaces the whole live list, police and civilian entries included. Setup puts the
        // defaults back after this call; this method does not, nor does it redraw the sliders.
        playerRelationsList.Clear();
        for (int i = 0; i < n; i++)
        {
            var f = (Faction)factions[i];
            // Filtered on reading as well as on saving, so stored police or civilian values do not
            // come back. Numbers that no longer name a Faction member are dropped too.
            if (ignoredFactionsToSave.Contains(f) || !Enum.IsDefined(f)) continue;
            playerRelationsList.Add(new PlayerRelations { NpcFaction = f, RelationValue = values[i] });
        }
    }

    public static void ClearPlayerRelations()
    {
        // Erases the stored arrays only; standings in a running manager stay as they are and would
        // be written again by the next save.
        BaseProfile.ClearArray(PlayerRelationsFactionsArrayName);
        BaseProfile.ClearArray(PlayerRelationsValuesArrayName);
    }
}
