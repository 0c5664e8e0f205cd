using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>A developer's check of the model swap: the player becomes the given model, then the default one again.</summary>
public sealed class PlayerSwitchTest : Behaviour
{
    public GameObject? NewPlayerPref;

    public void StartTest()
    {
        if (NewPlayerPref != null) PlayerManager.Instance?.SwitchPlayer(NewPlayerPref);
    }

    public void StopTest() => PlayerManager.Instance?.ResetPlayer();
}
