/*
 * Runs the DialogManager in a GameSession created with readDialogues off, so the tests do the
 * reading through scripted mouse and keyboard input. Click and Enter each press and release with
 * host steps in between, and those steps also type text, which the expected lengths must allow
 * for. The tests cover the typing and skipping of lines, the queue, text without lines, and the
 * time scale, which is 0 while a dialogue shows and 1 after it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// Dialogues in the real Game scene, read by the player with clicks and Enter: the first quest's start dialogue
/// stops the game, types its lines one character per frame, a click shows the rest of a line and the next click
/// goes on; after the last one the HUD is back and the game runs at the time scale 1.
/// </summary>
public sealed class DialoguesInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new(readDialogues: false);

    public DialoguesInTheGameTests() => Host.Step(5, Dt);

    public void Dispose() => session.Dispose();

    private EngineHost Host => session.Host;
    private ScriptedInput Keys => session.Keys;
    private static DialogManager Dialogs => DialogManager.Current!;
    /// <summary>
    /// Reached through its parent on each use, as the tests also read it while it is switched off.
    /// </summary>
    private static GameObject Hud => GameObject.Find("UI")!.transform.Find("Canvas/Game")!.gameObject;

    /// <summary>
    /// Takes three frames: the pointer is moved to the middle of the screen one frame ahead of the
    /// press, and press and release get a frame each so that both are seen.
    /// </summary>
    private void Click()
    {
        Keys.MoveMouse(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        Host.Step(1, Dt);
        Keys.Press(KeyCode.Mouse0);
        Host.Step(1, Dt);
        Keys.Release(KeyCode.Mouse0);
        Host.Step(1, Dt);
    }

    private void Enter()
    {
        Keys.Press(KeyCode.Return);
        Host.Step(1, Dt);
        Keys.Release(KeyCode.Return);
        Host.Step(1, Dt);
    }

    [Fact]
    public void Walking_into_the_first_quest_plays_its_dialogue_typed_out_and_read_by_click_and_enter()
    {
        var hub = GameEventManager.Current!;
        var first = hub.AvailableQwests.Single();
        var lines = DialogText.Read(first.StartDialog)!.Replics;
        Assert.Equal(2, lines.Length);
        var hero = Object.FindObjectOfType<Player>()!;
        // Sets him 5 m from the start point, outside it, so that holding S walks him in. The loop
        // below gives up after 300 frames, which is 6 s.
        hero.transform.position = first.StartPosition + new Vector3(0f, -0.9f, 5f);
        Host.Step(20, Dt);
        Keys.Press(KeyCode.S);
        for (int i = 0; i < 300 && hub.ActiveQwests.Count == 0; i++) Host.Step(1, Dt);
        Keys.Release(KeyCode.S);
        Assert.True(Dialogs.IsShowing);

        // Game time stands; the box replaces the HUD and the line grows by one character a frame.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Dialogs.DialogPanel!.activeInHierarchy);
        Assert.False(Hud.activeSelf);
        Assert.Equal("Nurse", Dialogs.ActorText!.text);
        var line = lines[0].Replica;
        // Some characters may already be typed when the walk loop ends, so the count starts from
        // here: with 1 shown, 3 more frames must give 4.
        int start = Dialogs.DialogText!.text.Length;
        var heroAt = hero.transform.position;
        int frames = 0;
        while (Dialogs.DialogText.text.Length < line.Length && frames < 500)
        {
            Host.Step(1, Dt);
            frames++;
            Assert.Equal(Math.Min(line.Length, start + frames), Dialogs.DialogText.text.Length);
        }
        Assert.Equal(line.Length - start, frames);
        Assert.Equal(line, Dialogs.DialogText.text);
        Assert.True(Vector3.Distance(heroAt, hero.transform.position) < 0.01f, "nothing moves while the dialogue shows");

        // The next click goes on to the second line; a click during its typing shows the whole of it.
        Click();
        // The click itself lasts three frames, during which the second line is already being
        // typed; it has to be longer than that to be caught unfinished.
        Assert.True(Dialogs.DialogText.text.Length < lines[1].Replica.Length);
        Click();
        Assert.Equal(lines[1].Replica, Dialogs.DialogText.text);
        Assert.True(Dialogs.IsShowing);
        Enter();
        Assert.False(Dialogs.IsShowing);
        Assert.False(Dialogs.DialogPanel.activeInHierarchy);
        Assert.True(Hud.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal([first], hub.ActiveQwests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_last_dialogue_the_game_runs_at_the_time_scale_one_however_it_was_before(bool pausedBefore)
    {
        // Two different states before the dialogue, paused or at half speed. Both must end at 1,
        // so the earlier scale is not what comes back.
        if (pausedBefore) GameplayUtils.PauseGame();
        else Time.timeScale = 0.5f;
        Dialogs.StartDialog(DialogText.Of("Short", ("Nurse", "Hi.")));
        // Five frames are enough to type the three characters of "Hi.", so the single Enter below
        // closes the dialogue instead of completing the line.
        Host.Step(5, Dt);
        Assert.Equal(0f, Time.timeScale);
        Enter();
        Assert.False(Dialogs.IsShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_dialogue_arriving_while_one_shows_plays_after_it_and_one_asked_twice_plays_once()
    {
        var task = DialogText.Of("TaskLine", ("Mechanic", "Park it here."));
        var quest = DialogText.Of("QuestStart", ("Shopkeeper", "Go and see him."), ("Shopkeeper", "Now."));
        Dialogs.StartDialog(task);
        Dialogs.StartDialog(quest);
        Dialogs.StartDialog(quest);
        Dialogs.StartDialog(task);
        // The dialogue on show stays at the head of the queue, so a repeat of it is dropped just
        // like a repeat of the waiting one.
        Assert.Equal(["TaskLine", "QuestStart"], Dialogs.Queue.Select(d => d.DialogName));

        var shown = new List<string>();
        for (int i = 0; i < 40 && Dialogs.IsShowing; i++)
        {
            // Notes a name only when it changes, so several lines of one dialogue give one entry,
            // while a replay after the other would add a third.
            if (shown.Count == 0 || shown[^1] != Dialogs.CurrentDialog!.DialogName) shown.Add(Dialogs.CurrentDialog!.DialogName);
            Enter();
        }
        Assert.Equal(["TaskLine", "QuestStart"], shown);
        Assert.False(Dialogs.IsShowing);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Covers text that cannot be read as a dialogue as well as a well-formed one with an empty
    /// Replics array; neither may throw or stop the game.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"DialogName\":\"Empty\",\"SaveDialog\":false,\"Replics\":[]}")]
    [InlineData("not a dialogue")]
    public void A_text_that_holds_no_line_plays_nothing_and_leaves_the_game_running(string text)
    {
        Dialogs.StartDialog(text);
        Host.Step(3, Dt);
        Assert.False(Dialogs.IsShowing);
        Assert.Equal(1f, Time.timeScale);
    }
}
