using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Npc;

namespace Ironvale.World.Weapons;

/// <summary>
/// Screenshots of the kick and the combos: "car" stands the hero 2 m beside the nearest parked car, facing it, after
/// a second; "combo" takes him out onto the street and keeps a walker with one hit point in front of him, with
/// his stamina refilled for the next kick.
/// </summary>
public sealed class KickDemo : Behaviour
{
    public const string Variable = "IRONVALE_DEMO_KICK";

    public string Script = "car";

    [NonSerialized] private bool placed;
    [NonSerialized] private HitEntity? walker;

    protected override void Update()
    {
        var hero = PlayerManager.Instance?.Player;
        if (hero == null || Time.timeSinceLevelLoad < 1f) return;
        if (!placed)
        {
            placed = true;
            if (Script == "car") BesideCar(hero);
            else hero.transform.position += new Vector3(-8f, 0f, 0f);
            PlayerServices.Camera?.ResetMode();
        }
        if (Script == "combo" && (walker == null || walker.IsDead) && Time.timeSinceLevelLoad > 2f) walker = Walker(hero);
    }

    private static void BesideCar(Player hero)
    {
        DrivableCar? best = null;
        foreach (var car in FindObjectsOfType<DrivableCar>())
            if (best == null || Vector3.Distance(car.transform.position, hero.transform.position) < Vector3.Distance(best.transform.position, hero.transform.position)) best = car;
        if (best == null) return;
        var side = best.transform.right;
        var at = best.transform.position + side * 2f;
        hero.transform.position = new Vector3(at.X, hero.transform.position.Y, at.Z);
        hero.transform.rotation = Quat.LookRotation(-side, Vector3.UnitY);
    }

    private static HitEntity? Walker(Player hero)
    {
        hero.Stamina.Current = hero.Stamina.Max;
        var t = hero.transform;
        var go = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind("CivilianGreen")), t.position + t.forward * 1.1f, Quat.LookRotation(-t.forward));
        var status = go.GetComponent<HumanoidNPC>()?.StatusNpc;
        if (status != null) status.Health.Current = 1f;
        return status;
    }
}
