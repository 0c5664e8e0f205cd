using System.Globalization;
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
    public Text? Timer;
    public Text? Score;
    public Slider? ProgeressBar;
    public Slider? HpBar;

    public Action? OnPausePanelOpen;
    public Action? OnExitInMenu;

    public static bool IsCompleted { get; private set; }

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
        var t = TimeSpan.FromSeconds(Math.Max(0f, time));
        Timer.text = t.ToString(@"mm\:ss\.f", CultureInfo.InvariantCulture);
    }

    public void SetScore(int score)
    {
        if (Score != null) Score.text = score.ToString(CultureInfo.InvariantCulture);
    }
}
