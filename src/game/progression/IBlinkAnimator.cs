using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>The animator that plays a stat bar's blink (trigger "Blink" animates the blink image's alpha).</summary>
public interface IBlinkAnimator
{
    GameObject gameObject { get; }

    void SetTrigger(string name);
}
