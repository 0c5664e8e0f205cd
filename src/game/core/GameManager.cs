using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Game-wide switches of the game scene: developer log output and the game variant.</summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    /// <summary>Switches the developer log lines of many managers on.</summary>
    public static bool ShowDebugs;

    /// <summary>This build is the variant with robot-car transformers.</summary>
    public bool IsTransformersGame;

    /// <summary>The control kinds between which the transformer variant switches.</summary>
    public ControlsType[] TransformationTypes = [];

    /// <summary>The stored instance, else the one found in the scene (then stored); null when the scene has none.</summary>
    public static GameManager? Instance => RegisteredOrFound();

    protected override bool FirstWins => true;
}
