using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Missions;

/// <summary>
/// Screenshots of a race: the story marked done in the (throw-away) profile, the hero put into the street race's
/// start, and yes to the offer; the grid, the countdown and the race follow by themselves. "win" also carries the
/// hero's car from checkpoint to checkpoint, so he wins the race and the results show.
/// </summary>
public sealed class RaceDemo : Behaviour
{
    /// <summary>Set to 1 (or "win") for the street race, 2 for the two-lap westside loop.</summary>
    public const string Variable = "IRONVALE_DEMO_RACE";

    public string QuestName = "StreetRace";

    private bool placed, answered;
    private readonly bool win = Environment.GetEnvironmentVariable(Variable) == "win";
    private float lastHop;

    protected override void Awake()
    {
        var done = new List<string> { "FirstSteps", "BorrowedWheels", "DockDelivery", "BackToTown", "CityTour" };
        if (Environment.GetEnvironmentVariable(Variable) == "2")
        {
            done.Add("StreetRace");
            QuestName = "WestsideRace";
        }
        QwestProfile.QwestStatus = done.ToDictionary(n => n, _ => true);
    }

    protected override void Update()
    {
        var hub = GameEventManager.Current;
        var hero = PlayerInteractionsManager.Instance?.Player;
        if (hub == null || hero == null || Time.timeSinceLevelLoad < 0.5f) return;
        var q = hub.AllQwests.FirstOrDefault(x => x.Name == QuestName);
        if (q == null) return;
        if (!placed)
        {
            placed = true;
            // Screenshots of the race, not of the day's bonus.
            Ironvale.Game.Progression.DailyBonusesManager.Instance?.HidePanel();
            hero.transform.position = q.StartPosition - new Vector3(0f, 0.9f, 0f);
        }
        if (!answered && UniversalYesNoPanel.Instance is { IsShown: true } panel)
        {
            answered = true;
            panel.YesClick();
        }
        if (win && RaceManager.Current is { CurrentRaceState: RaceState.Finish })
        {
            // The results and the victory in the picture: the reward put away.
            if (QwestCompletePanel.Current is { IsShown: true } reward) reward.HideQwestInfo();
        }
        if (win && RaceManager.Current is { CurrentRaceState: RaceState.Race, PlayerVehicle: { } car } race
            && race.CheckPoints.Length > 0 && Time.time - lastHop > 0.3f)
        {
            lastHop = Time.time;
            var at = race.CheckPoints[race.CheckpointIndex].position + new Vector3(0f, 0.6f, 0f);
            car.transform.position = at;
            if (car.MainRigidbody is { } body)
            {
                body.position = at;
                body.velocity = Vector3.Zero;
            }
        }
    }
}
