using Ironvale.Game.CameraInput;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// Shows one panel at a time: opening a panel closes the open one (its animator's "Open" goes false and its object
/// is switched off). <see cref="FirstOpen"/> opens when the manager starts, unless something is open already.
/// A click sound plays on every change when the manager's object has an active audio source.
/// </summary>
public sealed class MenuPanelManager : Behaviour, IMenuPanelManager
{
    public const string AnimKey = "Open";

    /// <summary>The panel open first (the menu's main panel, the game's HUD).</summary>
    public GameObject? FirstOpen;

    private GameObject? _currentPanelAnimator;
    private AudioSource? click;

    public GameObject? FirstOpened => FirstOpen;

    public GameObject? GetCurrentPanel() => _currentPanelAnimator;

    protected override void Awake() => click = GetComponent<AudioSource>();

    protected override void Start()
    {
        if (FirstOpen != null && _currentPanelAnimator == null) Show(FirstOpen, open: true, sound: false);
    }

    /// <summary>Opens <paramref name="panel"/>; nothing (not even the sound) when it is open already.</summary>
    public void OpenPanel(GameObject panel)
    {
        if (panel == _currentPanelAnimator) return;
        CloseCurrent();
        Show(panel, open: true, sound: true);
    }

    /// <summary>
    /// A toggle: the open panel closes and <see cref="FirstOpen"/> comes back; any other panel replaces the open
    /// one. Either way the shown panel's "Open" is set false.
    /// </summary>
    public void SwitchPanel(GameObject panel)
    {
        if (panel == _currentPanelAnimator)
        {
            CloseCurrent();
            if (FirstOpen != null) Show(FirstOpen, open: false, sound: true);
            return;
        }
        CloseCurrent();
        Show(panel, open: false, sound: true);
    }

    /// <summary>The progress reset: counters, items, quests and the like go; settings and records stay.</summary>
    public void ResetSaves() => BaseProfile.ClearBaseProfileWithoutSystemSettings();

    public void ExitApplication() => Ironvale.Platform.Services.Application.Quit();

    private void CloseCurrent()
    {
        // Before the first Start the first panel, when shown, is the open one.
        var current = _currentPanelAnimator ?? (FirstOpen is { activeSelf: true } ? FirstOpen : null);
        if (current == null || current.IsDestroyed) return;
        SetOpen(current, false);
        current.SetActive(false);
    }

    private void Show(GameObject panel, bool open, bool sound)
    {
        panel.SetActive(true);
        SetOpen(panel, open);
        _currentPanelAnimator = panel;
        if (sound && click is { isActiveAndEnabled: true }) click.PlayOneShot(click.clip);
    }

    private static void SetOpen(GameObject panel, bool open)
    {
        var animator = panel.GetComponent<Animator>();
        if (animator != null && animator.isInitialized) animator.SetBool(AnimKey, open);
    }
}
