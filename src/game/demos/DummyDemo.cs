/*
 * Draws two toggled button columns each GUI pass and passes the clicked index to DemoSetups or
 * DemoGui. Each column relies on its labels being in the same order as the entries they run.
 */
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Demos;

/// <summary>
/// The dummy body's switchboard: "Camera modes" runs every set-up (cursor and effects included) for the dummy,
/// "Camera effects" plays the effects (all but the sprint shake).
/// </summary>
public sealed class DummyDemo : Behaviour
{
    public static readonly DemoSetup[] Setups = [DemoSetup.ThirdPerson, DemoSetup.RTS, DemoSetup.RPG, DemoSetup.Orbit, DemoSetup.LookAt, DemoSetup.Dead, DemoSetup.FPS, DemoSetup.Debug];

    public static readonly string[] EffectLabels = ["Explosion", "Stomp", "FireKick", "Fall", "Yes", "No", "Earthquake"];

    /// <summary>
    /// When null, the set-ups still run but the camera keeps its present target.
    /// </summary>
    public Transform? player;
    public Vector2 effectsGUIPos = new(480f, 10f);
    public Vector2 gameModesGUIPos = new(330f, 10f);
    public GUISkin? skin;
    public bool displayEffects;
    public bool showGameModes = true;

    /// <summary>
    /// Built from Setups, so it must stay below it: static fields initialize in textual order, and
    /// Setups would still be null.
    /// </summary>
    private static readonly string[] labels = DemoGui.Labels(Setups);

    protected override void Awake() => DemoSetups.Wake();

    public void Run(DemoSetup setup) => DemoSetups.Run(setup, player, cursorAndEffects: true, marker: false);

    protected override void OnGUI()
    {
        // GUI.skin is shared by all GUI code, so the old skin is put back at the end of the pass.
        var previous = GUI.skin;
        if (skin != null) GUI.skin = skin;
        showGameModes = GUI.Toggle(DemoGui.ToggleRect(gameModesGUIPos), showGameModes, "Camera modes");
        if (showGameModes)
        {
            int m = DemoGui.Column(gameModesGUIPos, labels);
            if (m >= 0) Run(Setups[m]);
        }
        displayEffects = GUI.Toggle(DemoGui.ToggleRect(effectsGUIPos), displayEffects, "Camera effects");
        if (displayEffects)
        {
            int e = DemoGui.Column(effectsGUIPos, EffectLabels);
            if (e >= 0) DemoGui.PlayEffect(EffectLabels[e]);
        }
        GUI.skin = previous;
    }
}
