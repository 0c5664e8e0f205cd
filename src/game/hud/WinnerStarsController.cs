using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>The result stars of a completed level: all hidden at first, the first n shown by <see cref="SetStarts"/>.</summary>
public sealed class WinnerStarsController : Behaviour
{
    public List<GameObject> Stars = new();

    protected override void Awake()
    {
        for (int i = 0; i < Stars.Count; i++)
            if (Stars[i] != null) Stars[i].SetActive(false);
    }

    public void SetStarts(int starsCount)
    {
        int shown = Math.Min(starsCount, Stars.Count);
        for (int i = 0; i < shown; i++)
            if (Stars[i] != null) Stars[i].SetActive(true);
    }
}
