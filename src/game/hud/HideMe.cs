using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>Hides its models while the hero sits in a vehicle and shows them again when he is out.</summary>
public sealed class HideMe : Behaviour
{
    public List<GameObject> Models = new();

    private bool isHiden;

    protected override void Update()
    {
        var interactions = PlayerInteractionsManager.Instance;
        bool seated = interactions is { IsDestroyed: false, SitInVehicle: true };
        if (isHiden && !seated) Show(true);
        else if (!isHiden && seated) Show(false);
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < Models.Count; i++)
            if (Models[i] != null) Models[i].SetActive(shown);
        isHiden = !shown;
    }
}
