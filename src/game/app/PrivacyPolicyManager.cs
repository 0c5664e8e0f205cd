using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.App;

/// <summary>
/// The first scene's question: a player who accepted the privacy policy once goes straight to the menu; otherwise
/// he accepts (remembered) or closes the game.
/// </summary>
public sealed class PrivacyPolicyManager : Behaviour
{
    public string privacyPolicyAcceptedKey = BaseProfile.PrivacyPolicyAcceptedKey;
    public string mainSceneName = nameof(Constants.Scenes.Menu);
    public string policyLink = "";

    /// <summary>The question's screen; shown only when it has to be asked.</summary>
    public GameObject? Panel;

    protected override void Awake()
    {
        bool accepted = PrivacyPolicyPrefs.GetFlag(privacyPolicyAcceptedKey);
        if (Panel != null) Panel.SetActive(!accepted);
        if (accepted) LoadMainScene();
    }

    public void AcceptButtonClicked()
    {
        PrivacyPolicyPrefs.SetFlag(privacyPolicyAcceptedKey, true);
        LoadMainScene();
    }

    /// <summary>Newer systems send the game to the background (it keeps running); older ones quit it.</summary>
    public void CloseButtonClicked()
    {
        if (AndroidRuntime.SdkLevel > 25) AndroidRuntime.MoveTaskToBack();
        else Application.Quit();
    }

    public void ShowPrivatePolicyClicked() => Application.OpenURL(policyLink);

    public void LoadMainScene() => SceneManager.LoadScene(mainSceneName);
}
