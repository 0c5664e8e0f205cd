/*
 * Shows one level's number and stars and passes its click on: LevelSelectManager makes a copy per
 * level and hands Init its own SelectLevel, which the button's SelectLevel later calls with the
 * stored level number.
 */
using System.Globalization;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>One numbered button of the level panel: the stars earned on it, pressable only when the level is open.</summary>
public sealed class LevelButtonController : Behaviour
{
    public delegate void LevelSelected(int level);

    public GameObject[] Stars = [];
    public Text? LevelText;
    public Button? Button;

    private LevelSelected? _levelSelected;
    private int _level;
    private LevelInfo? _levelInfo;

    public int Level => _level;

    public LevelInfo? Info => _levelInfo;

    public void Init(LevelSelected levelSelected, LevelInfo levelInfo, int level)
    {
        _levelSelected = levelSelected;
        _level = level;
        _levelInfo = levelInfo;
        // Init only switches stars on and the button off, so a copy must start with its stars
        // hidden and its button pressable.
        if (levelInfo.IsAvailable)
        {
            // Capped by the slots there are: a StarsCount of 5 with three Stars lights three.
            int shown = Math.Min(levelInfo.StarsCount, Stars.Length);
            for (int i = 0; i < shown; i++)
                if (Stars[i] != null) Stars[i].SetActive(true);
        }
        else if (Button != null) Button.interactable = false;
        if (LevelText != null) LevelText.text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button's click.</summary>
    public void SelectLevel() => _levelSelected?.Invoke(_level);
}
