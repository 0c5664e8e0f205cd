using System.Globalization;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.Hud;

/// <summary>The HUD root: pause and resume for the panels that stop the game, the way out to the menu, and the plain level widgets.</summary>
public sealed class UIGame : SceneSingleton<UIGame>
{
    public const string MenuSceneName = "Menu";

    public KeyCode PauseKey = KeyCode.KeypadPeriod;
    public IMenuPanelManager? PanelManager;
    public GameObject? LoosePanel;
    public GameObject? WinPanel;
    public Text? Timer;
    public Text? Score;
    public Slider? ProgeressBar;
    public Slider? HpBar;

    public Action? OnPausePanelOpen;
    public Action? OnExitInMenu;

    public static bool IsCompleted { get; private set; }

    /// <summary>The level being played, whose stored stars a win raises (the scene plugs in the application's).</summary>
    public Func<int> CurrentLevel = static () => 1;

    public static UIGame? Instance => Registered;

    protected override void Awake()
    {
        HudServices.Pause.ResumeGame();
        IsCompleted = false;
    }

    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(PauseKey) && System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
    }

    public void Pause()
    {
        OnPausePanelOpen?.Invoke();
        HudServices.Pause.PauseGame();
    }

    public void Resume() => HudServices.Pause.ResumeGame();

    /// <summary>Asks, and on yes goes to the menu scene.</summary>
    public void ExitInMenu()
    {
        var offers = UniversalYesNoPanel.Instance;
        if (offers == null) return;
        offers.DisplayOffer("Exit game", "Are you sure?", () =>
        {
            OnExitInMenu?.Invoke();
            SceneManager.LoadScene(MenuSceneName);
        }, null, false);
    }

    public void Win() => Complete(true, 2);

    public void Loose() => Complete(false, 0);

    /// <summary>
    /// Once: stops the game and opens the defeat or the victory panel; a victory shows its stars, keeps the most
    /// stars earned on the current level and opens the next level.
    /// </summary>
    public void Complete(bool won, int stars)
    {
        if (IsCompleted) return;
        IsCompleted = true;
        HudServices.Pause.PauseGame();
        var panel = won ? WinPanel : LoosePanel;
        if (panel != null)
        {
            if (PanelManager != null) PanelManager.OpenPanel(panel);
            else panel.SetActive(true);
            panel.GetComponent<AudioSource>()?.Play();
        }
        if (!won) return;
        panel?.GetComponentInChildren<WinnerStarsController>(true)?.SetStarts(stars);
        int level = CurrentLevel();
        var info = LevelsProfile.GetLevelInfo(level);
        if (stars > info.StarsCount)
        {
            info.StarsCount = stars;
            LevelsProfile.SetLevelInfo(level, info);
        }
        var next = LevelsProfile.GetLevelInfo(level + 1);
        if (!next.IsAvailable)
        {
            next.IsAvailable = true;
            LevelsProfile.SetLevelInfo(level + 1, next);
        }
    }

    /// <summary>Puts the victory or defeat panel away for the HUD and lets a later result show again.</summary>
    public void CloseComplete()
    {
        if (!IsCompleted) return;
        IsCompleted = false;
        if (PanelManager?.FirstOpened is { } hud) PanelManager.OpenPanel(hud);
        else
        {
            WinPanel?.SetActive(false);
            LoosePanel?.SetActive(false);
        }
        HudServices.Pause.ResumeGame();
    }

    public void SetProgress(float value)
    {
        if (ProgeressBar != null) ProgeressBar.value = value;
    }

    public void SetHP(float value)
    {
        if (HpBar != null) HpBar.value = value;
    }

    public void SetTime(float time)
    {
        if (Timer == null) return;
        var t = TimeSpan.FromSeconds(System.Math.Max(0f, time));
        Timer.text = t.ToString(@"mm\:ss\.f", CultureInfo.InvariantCulture);
    }

    public void SetScore(int score)
    {
        if (Score != null) Score.text = score.ToString(CultureInfo.InvariantCulture);
    }
}
