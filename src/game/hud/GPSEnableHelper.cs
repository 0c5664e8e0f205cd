using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>Keeps the route lines on only while the player sits in a vehicle.</summary>
public sealed class GPSEnableHelper : Behaviour
{
    [NonSerialized] private GPSManager? manager;

    protected override void Start() => manager = GetComponent<GPSManager>();

    protected override void Update()
    {
        var interactions = PlayerInteractionsManager.Instance;
        if (manager != null && interactions != null) manager.EnableGPS(interactions.InVehicle);
    }
}
