using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Demos;

/// <summary>
/// The main demo switchboard: "Camera effects" plays each camera effect, "Game modes" runs the camera set-ups
/// for the hero and switches the strategy marker with them. Starts in the third-person set-up unless told otherwise.
/// </summary>
public sealed class DemoMain : Behaviour
{
    public static readonly DemoSetup[] Setups = [DemoSetup.ThirdPerson, DemoSetup.RTS, DemoSetup.RPG, DemoSetup.Orbit, DemoSetup.LookAt];

    public Human? Player;
    public Vector2 effectsGUIPos = new(480f, 10f);
    public Vector2 gameModesGUIPos = new(330f, 10f);
    public bool displayEffects;
    public bool showGameModes = true;

    /// <summary>The set-up run at start.</summary>
    public DemoSetup FirstSetup = DemoSetup.ThirdPerson;

    private static readonly string[] labels = DemoGui.Labels(Setups);

    protected override void Awake() => DemoSetups.Wake();

    protected override void Start()
    {
        if (Player == null && CameraManager.Instance?.CameraTarget is { } target) Player = target.GetComponent<Human>();
        Run(FirstSetup);
    }

    public void Run(DemoSetup setup) => DemoSetups.Run(setup, Player?.transform, cursorAndEffects: false, marker: true);

    protected override void OnGUI()
    {
        displayEffects = GUI.Toggle(DemoGui.ToggleRect(effectsGUIPos), displayEffects, "Camera effects");
        if (displayEffects)
        {
            int e = DemoGui.Column(effectsGUIPos, DemoGui.EffectLabels);
            if (e >= 0) DemoGui.PlayEffect(DemoGui.EffectLabels[e]);
        }
        showGameModes = GUI.Toggle(DemoGui.ToggleRect(gameModesGUIPos), showGameModes, "Game modes");
        if (showGameModes)
        {
            int m = DemoGui.Column(gameModesGUIPos, labels);
            if (m >= 0) Run(Setups[m]);
        }
    }
}
