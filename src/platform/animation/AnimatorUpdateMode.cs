namespace Ironvale.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Once per frame after Update, with scaled time.</summary>
    Normal,

    /// <summary>Inside each fixed step, with the fixed step (for bodies moved by root motion).</summary>
    AnimatePhysics,

    /// <summary>Once per frame with unscaled time (UI that must move while the game is paused).</summary>
    UnscaledTime,
}
