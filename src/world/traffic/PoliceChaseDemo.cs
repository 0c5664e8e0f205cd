using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Traffic;

/// <summary>
/// Scene-only, for screenshots (<see cref="Variable"/> = 1): the hero is held wanted at two stars, so police cars come for
/// him once the traffic starts. With "hold" the game also stands still the moment the first police car is 25 m from
/// him at speed, so that a capture of any later frame shows the chase.
/// </summary>
public sealed class PoliceChaseDemo : Behaviour
{
    public const string Variable = "IRONVALE_DEMO_POLICE";

    public bool Hold;
    public float HoldDistance = 25f;

    private sealed class Wanted : ITrafficWorld
    {
        public float PoliceRelation => -4f;
        public int PlayerLevel => 1;
    }

    [NonSerialized] private bool held;

    protected override void Update()
    {
        var traffic = TrafficManager.Current;
        if (traffic == null) return;
        // With the factions in the scene the stars show on the HUD too; they are held at two while the demo runs.
        if (FactionsManager.Current is { } factions)
        {
            float standing = factions.GetPlayerRelationsValue(Faction.Police);
            if (standing > -4f) factions.ChangePlayerRelations(Faction.Police, -4f - standing);
        }
        else traffic.World ??= new Wanted();
        if (!Hold || held) return;
        var hero = PlayerInteractionsManager.Instance?.Player;
        if (hero == null) return;
        var at = hero.transform.position;
        foreach (var car in traffic.SpawnedVehicles)
        {
            if (car.GetComponentInChildren<Autopilot>() is not { IsWorking: true } || car.Speed() < 20f) continue;
            var p = car.transform.position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) > HoldDistance) continue;
            held = true;
            Time.timeScale = 0f;
            return;
        }
    }
}
