/*
 * Keeps a list of heroes found under one parent and lets on-screen buttons choose which of them is
 * played. Awake fills the list, marks the heroes remote and frees the first one; Start then points
 * the camera at him. After that OnGUI turns button presses into Select, which moves the Remote
 * flag and the camera, or Run, which applies a camera set-up to the current hero. currentPlayer is
 * null when there are no heroes or none is selected, and Run then passes a null transform on.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Demos;

/// <summary>
/// Several heroes in one scene: one is played, the others are marked remote and stand by. "Switch players" lists
/// them ("Select None" leaves none played); "Camera modes" runs the set-ups for the played one.
/// </summary>
public sealed class MultiplayerDemo : Behaviour
{
    public static readonly DemoSetup[] Setups = [DemoSetup.ThirdPerson, DemoSetup.RTS, DemoSetup.RPG, DemoSetup.Orbit, DemoSetup.LookAt, DemoSetup.Dead, DemoSetup.FPS];

    public const float PlayerRowStep = 40f;

    public Transform? playersParent;
    public Vector2 effectsGUIPos = new(480f, 10f);
    public Vector2 gameModesGUIPos = new(330f, 10f);
    public GUISkin? skin;
    [NonSerialized] public List<Human> players = new();
    [NonSerialized] public Human? currentPlayer;
    public bool switchPlayers = true;
    public bool showGameModes;

    /// <summary>
    /// Made from Setups, and OnGUI relies on the shared order: the row clicked in this list is used
    /// as an index into Setups. Setups must stay declared above, since static fields initialise in
    /// textual order.
    /// </summary>
    private static readonly string[] labels = DemoGui.Labels(Setups);
    private string[] playerLabels = [];

    protected override void Awake()
    {
        DemoSetups.Wake();
        players.Clear();
        if (playersParent != null)
            for (int i = 0; i < playersParent.childCount; i++)
                if (playersParent.GetChild(i).GetComponent<Human>() is { } hero)
                {
                    hero.Remote = true;
                    players.Add(hero);
                }
        // Labels run parallel to players but count from 1: index 0 reads "Select Player 1", and
        // its button in row 1 calls Select(0).
        playerLabels = new string[players.Count];
        for (int i = 0; i < players.Count; i++) playerLabels[i] = "Select Player " + (i + 1);
        if (players.Count > 0)
        {
            currentPlayer = players[0];
            currentPlayer.Remote = false;
        }
    }

    protected override void Start()
    {
        if (currentPlayer != null) CameraManager.Instance?.SetCameraTarget(currentPlayer.transform);
    }

    /// <summary>Plays hero <paramref name="index"/> (the others stand by); a negative index plays none.</summary>
    public void Select(int index)
    {
        // The old hero becomes remote before the new one is released, so picking the hero already
        // played leaves him played.
        if (currentPlayer != null) currentPlayer.Remote = true;
        if (index < 0 || index >= players.Count)
        {
            // The camera target is not touched here, so the camera keeps the one it had.
            currentPlayer = null;
            return;
        }
        currentPlayer = players[index];
        currentPlayer.Remote = false;
        CameraManager.Instance?.SetCameraTarget(currentPlayer.transform);
    }

    public void Run(DemoSetup setup) => DemoSetups.Run(setup, currentPlayer?.transform, cursorAndEffects: true, marker: false);

    /// <summary>Where the player list's row <paramref name="row"/> sits ("Select None" is row 0).</summary>
    public Rect PlayerRect(int row) => new(effectsGUIPos.X, effectsGUIPos.Y + DemoGui.RowHeight + 5f + row * PlayerRowStep, DemoGui.ButtonWidth + 20f, DemoGui.RowHeight);

    protected override void OnGUI()
    {
        var previous = GUI.skin;
        if (skin != null) GUI.skin = skin;
        switchPlayers = GUI.Toggle(DemoGui.ToggleRect(effectsGUIPos), switchPlayers, "Switch players");
        if (switchPlayers)
        {
            if (GUI.Button(PlayerRect(0), "Select None")) Select(-1);
            for (int i = 0; i < playerLabels.Length; i++)
                if (GUI.Button(PlayerRect(i + 1), playerLabels[i])) Select(i);
        }
        showGameModes = GUI.Toggle(DemoGui.ToggleRect(gameModesGUIPos), showGameModes, "Camera modes");
        if (showGameModes)
        {
            int m = DemoGui.Column(gameModesGUIPos, labels);
            if (m >= 0) Run(Setups[m]);
        }
        GUI.skin = previous;
    }
}
