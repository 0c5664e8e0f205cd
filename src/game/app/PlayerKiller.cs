using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.App;

/// <summary>The developer's kill key and button: the current player dies. Both act only in a development build.</summary>
public sealed class PlayerKiller : Behaviour
{
    public GameObject? KillButton;
    public KeyCode KillKey = KeyCode.KeypadMinus;

    protected override void Awake()
    {
        if (KillButton != null) KillButton.SetActive(Application.isDevelopmentBuild);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KillKey)) KillPlayer();
    }

    public void KillPlayer()
    {
        if (!Application.isDevelopmentBuild) return;
        PlayerManager.Instance?.PlayerAsTarget?.Die();
    }
}
