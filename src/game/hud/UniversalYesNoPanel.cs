using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// The modal yes/no question. Showing an offer pauses the game unless it is paused already; hiding it resumes only
/// when an offer of this panel paused it. A second offer while one is shown replaces the texts and the actions but
/// keeps the first one's pause, so answering it still resumes the game.
/// </summary>
public sealed class UniversalYesNoPanel : SceneSingleton<UniversalYesNoPanel>
{
    public RectTransform? Content;
    public GameObject? HeaderContent;
    public Text? HeaderText;
    public Text? MessageText;
    public Button? YesButton;
    public Button? NoButton;

    private Action? yesAction;
    private Action? noAction;
    private bool pausedByPanel;

    public static UniversalYesNoPanel? Instance => Registered;

    /// <summary>Offers shown so far: an asker whose offer was replaced by a later one sees it change.</summary>
    public int OfferCount { get; private set; }

    /// <summary>An offer is on screen.</summary>
    public bool IsShown => Content != null && Content.gameObject.activeSelf;

    /// <summary>This panel paused the game for the offer on screen.</summary>
    public bool PausedByPanel => pausedByPanel;

    protected override void Awake()
    {
        YesButton?.onClick.AddListener(YesClick);
        NoButton?.onClick.AddListener(NoClick);
    }

    public void DisplayOffer(string message, Action? onYesAction) => DisplayOffer(null, message, onYesAction, null, false);

    public void DisplayOffer(string? header, string message, Action? onYesAction, Action? onNoAction, bool disableYesBitton)
    {
        bool showing = IsShown;
        OfferCount++;
        if (Content != null) Content.gameObject.SetActive(true);
        bool hasHeader = !string.IsNullOrEmpty(header);
        if (HeaderContent != null) HeaderContent.SetActive(hasHeader);
        if (hasHeader && HeaderText != null) HeaderText.text = header!;
        if (MessageText != null) MessageText.text = message;
        yesAction = onYesAction;
        noAction = onNoAction;
        if (YesButton != null) YesButton.interactable = !disableYesBitton;
        // The offer already on screen may have paused the game: that pause is still ours to undo.
        if (showing && pausedByPanel) return;
        var pause = HudServices.Pause;
        if (!pause.IsPaused)
        {
            pause.PauseGame();
            pausedByPanel = true;
        }
        else pausedByPanel = false;
    }

    public void YesClick()
    {
        if (YesButton != null && !YesButton.interactable) return;
        yesAction?.Invoke();
        Hide();
    }

    public void NoClick()
    {
        noAction?.Invoke();
        Hide();
    }

    private void Hide()
    {
        if (pausedByPanel) HudServices.Pause.ResumeGame();
        if (Content != null) Content.gameObject.SetActive(false);
        yesAction = null;
        noAction = null;
        pausedByPanel = false;
    }
}
