using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The hero as the driving controllers see him: his stats, stamina and regeneration while he sits (his own steps
/// are off then), the danger banner, and being thrown off a two-wheeler.
/// </summary>
public sealed class HeroVehiclePlayer : IVehiclePlayer
{
    private static Player? Hero => PlayerInteractionsManager.Instance?.Player;

    public HitEntity Status => Hero!;

    public bool IsTransformer => Hero is { IsTransformer: true };

    // A driving factor the stats table does not carry reads as no change rather than as a stopped vehicle.
    public float GetStat(StatsList stat)
    {
        var hero = Hero;
        if (hero == null) return 1f;
        float v = hero.stats.GetPlayerStat(stat);
        return v > 0f ? v : 1f;
    }

    public void RegenerationStep()
    {
        var hero = Hero;
        if (hero == null) return;
        hero.Stamina.DoFixedUpdate();
        hero.Health.DoFixedUpdate();
    }

    public void ShowDanger(string? text)
    {
        var hud = PlayerServices.Hud;
        if (hud == null) return;
        if (text != null) hud.ShowDanger(text);
        else hud.HideDanger();
    }

    public void RadioOff()
    {
    }

    public CharacterStat? Stamina => Hero?.Stamina;

    public bool InVehicle => PlayerInteractionsManager.Instance is { InVehicle: true };

    public bool MayGetOut => PlayerInteractionsManager.Instance is { InVehicle: true, InteractionsAllowed: true };

    public Vector3 Position => Hero?.transform.position ?? Vector3.Zero;

    public void GetOut() => PlayerInteractionsManager.Instance?.GetOutFromVehicle(false);

    public bool ThrowOff(DrivableVehicle vehicle, Vector3 position, Vector3 velocity) =>
        PlayerInteractionsManager.Instance?.ThrowOffVehicle(vehicle, position, velocity) ?? false;

    public Rigidbody? Body => Hero?.GetComponent<Rigidbody>();

    public DrivableVehicle? Vehicle => PlayerInteractionsManager.Instance is { InVehicle: true } m ? m.LastDrivableVehicle : null;

    public void DieWithVehicle(DrivableVehicle vehicle, HitEntity? killer)
    {
        var hero = Hero;
        if (hero == null || !hero.transform.IsChildOf(vehicle.transform)) return;
        var right = vehicle.transform.right;
        hero.transform.SetParent(null, true);
        hero.transform.position -= right;
        if (!hero.Dead) hero.Die(killer);
        if (!hero.IsTransformer && hero.CurrentRagdoll is { } ragdoll)
            foreach (var body in ragdoll.GetComponentsInChildren<Rigidbody>())
                body.AddForce(-right * VehicleStatus.CorpseVelocityPower);
        PlayerInteractionsManager.Instance?.ResetGetInOutButtons();
    }
}
