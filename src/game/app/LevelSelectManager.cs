using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// The menu's level panel: one button per level with its stars (level 1 is always open). Choosing a level makes it
/// the application's current level, shows the loading panel and an interstitial advert (when one is due) and loads the game half a second later.
/// </summary>
public sealed class LevelSelectManager : Behaviour
{
    public const float LoadDelay = 0.5f;

    public MenuPanelManager? MenuPanelManager;
    public GameObject? LoadingPanel;
    public LevelButtonController? LevelButtonPrefab;
    public int LevelsCount;

    private readonly List<LevelButtonController> buttons = new();

    public IReadOnlyList<LevelButtonController> Buttons => buttons;

    protected override void Awake()
    {
        var first = LevelsProfile.GetLevelInfo(1);
        if (!first.IsAvailable)
        {
            first.IsAvailable = true;
            LevelsProfile.SetLevelInfo(1, first);
        }
        if (LevelButtonPrefab == null) return;
        for (int level = 1; level <= LevelsCount; level++)
        {
            var copy = Instantiate(LevelButtonPrefab, transform, false);
            copy.transform.localScale = System.Numerics.Vector3.One;
            copy.Init(SelectLevel, LevelsProfile.GetLevelInfo(level), level);
            copy.gameObject.SetActive(true);
            buttons.Add(copy);
        }
    }

    public void SelectLevel(int level)
    {
        if (GameManager.ShowDebugs) Debug.Log("Selected level = " + level);
        MApplication.CurrentLevel = level;
        if (MenuPanelManager != null && LoadingPanel != null) MenuPanelManager.OpenPanel(LoadingPanel);
        AdsManager.ShowFullscreenAd();
        Invoke(nameof(LoadLevel), LoadDelay);
    }

    private void LoadLevel() => SceneManager.LoadScene(Constants.Scenes.Game.ToString());
}
