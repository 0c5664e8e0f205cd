/*
 * Plays the tutorial steps in a full game session by feeding it scripted keys and mouse clicks,
 * then reads the shown step, its texts, the time scale and the stored profile. Open builds a
 * session on this test's data folder and replaces the tutorial's clock; disposing the session and
 * calling Open again stands for a restart with the same profile. StepUntil, ClickAt and
 * FinishTheMoveStepAt carry a test to the state it needs. Nothing moves on unless the host is
 * stepped, so each input needs frames after it.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// The tutorial of a fresh profile in the real Game scene, played with the desktop keys and the mouse: the move
/// step ends by moving, the jump step pauses the game until a click, and after a restart with the same data folder
/// the finished steps never come back. The clock's seconds field that spaces the steps follows the game's own
/// unscaled time here, so the steps come at known frames.
/// </summary>
public sealed class TutorialInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// The random name keeps each test's profile apart, while a session reopened within one test
    /// finds the same data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
    private GameSession session;

    public TutorialInTheGameTests() => session = Open();

    private GameSession Open()
    {
        var s = new GameSession(folder, tutorial: true);
        s.Host.Step(1, Dt);
        // Unscaled time keeps running while a step holds the time scale at 0. At 61.4 seconds the
        // cast gives 61 and the remainder 1, like a real seconds field. A reopened session passes
        // through here too and gets the same clock.
        Tutorial.ClockSeconds = static () => (int)Time.unscaledTime % 60;
        return s;
    }

    public void Dispose()
    {
        session.Dispose();
        // The session is closed before its folder is deleted, and an IOException during the
        // deletion does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private EngineHost Host => session.Host;
    private ScriptedInput Keys => session.Keys;
    private static TrainingManager Tutorial => TrainingManager.Instance!;

    /// <summary>
    /// Null means that no step is on the screen, which the tests use both as a wait condition and
    /// as an expected result.
    /// </summary>
    private string? Shown => Tutorial.CurrentTraining?.TrainingName;

    /// <summary>
    /// Running out of steps raises no error, so callers assert the state afterwards. A limit of 400
    /// is 8 seconds of game frames at 0.02 each.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) Host.Step(1, Dt);
    }

    private void ClickAt(Vector2 screenPoint)
    {
        // Move, press and release each get a frame of their own, so the pointer is in place before
        // the button goes down and the press is seen before it ends. A click therefore costs three
        // frames.
        Keys.MoveMouse(screenPoint);
        Host.Step(1, Dt);
        Keys.Press(KeyCode.Mouse0);
        Host.Step(1, Dt);
        Keys.Release(KeyCode.Mouse0);
        Host.Step(1, Dt);
    }

    /// <summary>
    /// The path is relative to the tutorial canvas, and a missing object or Text makes the test
    /// throw here.
    /// </summary>
    private static Text Label(string path) => GameObject.Find(TutorialBuilder.CanvasName)!.transform.Find(path)!.GetComponent<Text>()!;

    [Fact]
    public void A_fresh_profile_plays_the_first_steps_by_keys_and_click_and_never_sees_them_after_a_restart()
    {
        StepUntil(() => Shown != null, 400);
        Assert.Equal("Move", Shown);
        var panel = Tutorial.TrainingPanel!;
        Assert.True(panel.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("W A S D move the hero (the arrow keys too).", Tutorial.MessageText!.text);
        Assert.Equal(TrainingInput.TryIt, Tutorial.ToContinueMessageText!.text);
        Assert.Equal("W A S D", Label(TutorialBuilder.PanelName + "/Frame/Key").text);
        // The stick is drawn for the step although the touch panels are hidden, and the frame sits round it.
        var stick = Tutorial.CurrentTraining!.ObjectForActive!;
        var group = stick.GetComponent<CanvasGroup>()!;
        // Ignoring the parent groups is what lets the stick show at full alpha while the touch
        // panels above it are hidden.
        Assert.True(group.ignoreParentGroups);
        Assert.Equal(1f, group.alpha);
        // The layout is brought up to date first, because the corners read below come from the
        // laid-out rectangles.
        Host.Engine.GetSystem<UISystem>().LayoutAll();
        var (frameMin, frameMax) = Corners(Tutorial.Pointers[1]);
        var (stickMin, stickMax) = Corners(stick);
        // The frame must enclose the stick on all four sides with one unit of tolerance; the width
        // check after it rules out a frame of merely equal size.
        Assert.True(frameMin.X <= stickMin.X + 1f && frameMin.Y <= stickMin.Y + 1f && frameMax.X >= stickMax.X - 1f && frameMax.Y >= stickMax.Y - 1f,
            $"frame {frameMin}..{frameMax} round the stick {stickMin}..{stickMax}");
        Assert.True((frameMax - frameMin).X > (stickMax - stickMin).X);

        // A click does not end a step that wants the keys; walking forward then sideways does.
        ClickAt(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        Assert.Equal("Move", Shown);
        Keys.Press(KeyCode.W);
        // W is held for 36 frames (0.72 s) and then D for 12 (0.24 s), and the step is still there
        // after 48 frames, 0.96 s in all. Six more frames of D, 1.08 s in all, must end it.
        Host.Step(36, Dt);
        Assert.Equal("Move", Shown);
        Keys.Release(KeyCode.W).Press(KeyCode.D);
        Host.Step(12, Dt);
        Assert.Equal("Move", Shown);
        Host.Step(6, Dt);
        Keys.Release(KeyCode.D);
        Assert.Null(Shown);
        Assert.False(panel.activeSelf);
        // Either outcome counts as hidden: the group is gone, or it obeys its hidden parents
        // again.
        Assert.True(group.IsDestroyed || !group.ignoreParentGroups, "the stick is hidden with the touch panels again");

        // The jump step comes after the spacing and stops the game until a click anywhere.
        StepUntil(() => Shown != null, 400);
        Assert.Equal("Jump", Shown);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Space: jump. Jump at a wall to climb it.", Tutorial.MessageText.text);
        Assert.Equal(TrainingBase.TapToContinue, Tutorial.ToContinueMessageText.text);
        // Thirty frames without input must not end the step, so the click that follows is what
        // closes it.
        Host.Step(30, Dt);
        Assert.Equal("Jump", Shown);
        ClickAt(new Vector2(Screen.width * 0.3f, Screen.height * 0.6f));
        Assert.Null(Shown);
        Assert.Equal(1f, Time.timeScale);
        // The profile keeps the finished steps in the order they were done, and the restart below
        // depends on this list.
        Assert.Equal(["Move", "Jump"], BaseProfile.ResolveArray<string>(TrainingManager.CompletedTrainingsArrayName)!);

        // Same data folder, a new start: the next step is the first one not done yet.
        session.Dispose();
        // Storing the new session in the field makes Host, Keys and the final Dispose act on it
        // instead of the closed one.
        session = Open();
        for (int i = 0; i < 400 && Shown == null; i++) Host.Step(1, Dt);
        Assert.Equal("Sprint", Shown);
        Assert.Equal(2, TrainingManager.CompleteTrainingsCount);
    }

    /// <summary>
    /// The seconds reading that the tutorial sees once FinishTheMoveStepAt has installed its clock;
    /// later writes to this field move that clock directly.
    /// </summary>
    private int second = 30;

    // The move step shown and ended by the keys with the clock's seconds field at <paramref name="at"/>.
    private void FinishTheMoveStepAt(int at)
    {
        StepUntil(() => Shown != null, 400);
        Assert.Equal("Move", Shown);
        second = at;
        // The clock is taken over only after the step is shown, and before the keys that end it,
        // so the step finishes with the reading fixed at the given value.
        Tutorial.ClockSeconds = () => second;
        // Both directions are pressed together here, which ends the step as well as one after the
        // other does.
        Keys.Press(KeyCode.W).Press(KeyCode.D);
        StepUntil(() => Shown == null, 100);
        Keys.Release(KeyCode.W).Release(KeyCode.D);
        Assert.Null(Shown);
    }

    // Seconds field when the step ended, a later reading, whether the next step starts then.
    [Theory]
    [InlineData(10, 12, false)]
    [InlineData(10, 13, true)]
    [InlineData(58, 59, false)]
    [InlineData(58, 0, true)]
    public void Steps_are_spaced_by_the_clocks_seconds_field_which_wraps_each_minute(int ended, int later, bool starts)
    {
        FinishTheMoveStepAt(ended);
        // Going from 10 to 12 is too early and from 10 to 13 is enough. From 58 to 0 also starts
        // the step, although that is just two seconds on a real clock, so a wrapped reading is not
        // treated as a distance modulo 60.
        second = later;
        Host.Step(3, Dt);
        Assert.Equal(starts ? "Jump" : null, Shown);
    }

    [Fact]
    public void A_step_that_lets_the_game_run_steps_aside_under_the_pause_menu_and_comes_back_after_it()
    {
        StepUntil(() => Shown != null, 400);
        Assert.Equal("Move", Shown);
        var panel = Tutorial.TrainingPanel!;
        Keys.Press(KeyCode.Escape);
        Host.Step(1, Dt);
        Keys.Release(KeyCode.Escape);
        Host.Step(2, Dt);
        Assert.True(GameplayUtils.OnPause);
        // The box is hidden but the step is not finished, which is why the same "Move" is expected
        // once the menu closes.
        Assert.False(panel.activeSelf, "the tutorial box covers the pause menu");
        Keys.Press(KeyCode.Escape);
        Host.Step(1, Dt);
        Keys.Release(KeyCode.Escape);
        Host.Step(2, Dt);
        Assert.False(GameplayUtils.OnPause);
        Assert.True(panel.activeSelf);
        Assert.Equal("Move", Shown);
    }

    [Fact]
    public void Skipping_with_no_step_shown_stores_it_and_reports_the_finished_steps()
    {
        int? reported = null;
        TrainingManager.SkipTrainingEvent += n => reported = n;
        Tutorial.SkipTraining();
        // The event must fire inside SkipTraining, as no frame runs in between. The nullable start
        // value tells a reported 0 from no report at all.
        Assert.Equal(0, reported);
        Assert.True(BaseProfile.SkipTraining);
        // These 400 frames match the longest wait the other tests allow for the first step, so a
        // step that was still coming would have shown.
        Host.Step(400, Dt);
        Assert.Null(Shown);
        Assert.Empty(Tutorial.Queue);
    }

    [Fact]
    public void Skip_tutorial_during_a_paused_step_resumes_the_game_and_nothing_shows_after_a_restart()
    {
        FinishTheMoveStepAt(10);
        // Ten seconds after the end reading of 10 is well past the spacing, so the paused jump
        // step follows within a few frames.
        second = 20;
        StepUntil(() => Shown != null, 50);
        Assert.Equal("Jump", Shown);
        Assert.Equal(0f, Time.timeScale);
        int? reported = null;
        TrainingManager.SkipTrainingEvent += n => reported = n;
        Host.Engine.GetSystem<UISystem>().LayoutAll();
        var skip = GameObject.Find(TutorialBuilder.CanvasName)!.transform.Find(TutorialBuilder.PanelName + "/Skip")!.GetComponent<Graphic>()!.screenRect;
        // The rectangle's Y runs opposite to the mouse's, so it is flipped: on a screen 720 high,
        // a centre at 100 is clicked at 620.
        ClickAt(new Vector2(skip.center.X, Screen.height - skip.center.Y));
        Assert.Null(Shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(Tutorial.Queue);
        // The jump step that was open when the skip was pressed counts as finished, which makes
        // two with the move step.
        Assert.Equal(2, reported);
        Assert.Equal(["Move", "Jump"], BaseProfile.ResolveArray<string>(TrainingManager.CompletedTrainingsArrayName)!);
        // The analytics hear it too, with the count of finished steps; the local log is written off the main thread.
        var log = Path.Combine(folder, Ironvale.Game.App.LocalAnalyticsSdk.FileName);
        bool Logged() => File.Exists(log) && File.ReadAllText(log).Contains("\"event\":\"AM_SkipTrain_2\"");
        for (int i = 0; i < 100 && !Logged(); i++)
        {
            // Stepped frames take hardly any real time, so the sleep gives the writing thread up
            // to about one second over the 100 tries.
            Thread.Sleep(10);
            Host.Step(1, Dt);
        }
        Assert.True(Logged(), "the skip reaches the analytics log: " + (File.Exists(log) ? File.ReadAllText(log) : "no log"));

        session.Dispose();
        session = Open();
        Host.Step(400, Dt);
        // The skip flag has to come from the data folder, since this session was never told to
        // skip.
        Assert.True(Tutorial.TrainingSkipped);
        Assert.Null(Shown);
    }

    [Fact]
    public void After_the_start_steps_the_get_in_step_comes_when_its_prompt_first_shows_beside_a_car()
    {
        // The start steps, each as a player ends it: keys for the input steps, a click for the others.
        foreach (var (name, keys) in new[] { ("Move", new[] { KeyCode.W, KeyCode.D }), ("Jump", null), ("Sprint", new[] { KeyCode.W, KeyCode.LeftShift }), ("Fire", null), ("Fly", null) })
        {
            StepUntil(() => Shown != null, 400);
            Assert.Equal(name, Shown);
            if (keys == null)
            {
                Assert.Equal(0f, Time.timeScale);
                ClickAt(new Vector2(Screen.width * 0.5f, Screen.height * 0.7f));
            }
            else
            {
                foreach (var k in keys) Keys.Press(k);
                StepUntil(() => Shown == null, 150);
                foreach (var k in keys) Keys.Release(k);
            }
            Assert.Null(Shown);
        }
        Host.Step(30, Dt);
        Assert.Null(Shown);

        var interactions = Ironvale.Game.Character.PlayerInteractionsManager.Instance!;
        var prompt = interactions.GetInVehicleButton!;
        Assert.False(prompt.activeInHierarchy);
        var hero = Object.FindObjectOfType<Ironvale.Game.Character.Player>()!;
        var car = Object.FindObjectsOfType<Ironvale.Game.Vehicles.DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).First();
        // The spot is 3.5 units to the left of the nearest car's centre. The hero keeps his own
        // height, so only his ground position changes.
        var beside = car.transform.position - car.transform.right * 3.5f;
        hero.transform.position = new Vector3(beside.X, hero.transform.position.Y, beside.Z);
        int flips = 0;
        bool was = prompt.activeInHierarchy;
        for (int i = 0; i < 600 && Shown == null; i++)
        {
            Host.Step(1, Dt);
            // Counts how often the prompt switched on or off, for the failure message below; an
            // unsteady prompt could explain a missing step.
            if (prompt.activeInHierarchy != was) flips++;
            was = prompt.activeInHierarchy;
        }
        Assert.True(prompt.activeInHierarchy);
        Assert.True("GetIn" == Shown, $"prompt flipped {flips} times; shown {Shown}, queue [{string.Join(",", Tutorial.Queue.Select(q => q.TrainingName))}], tracker {prompt.GetComponent<TrainingObjectTracker>() != null}, done [{string.Join(",", TrainingManager.CompletedTrainings)}]");
        Assert.Equal("E: get into the car.", Tutorial.MessageText!.text);
        Assert.Equal(0f, Time.timeScale);
    }

    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite each other, bottom left and top right, so they give the
        // minimum and maximum of an unrotated rectangle.
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
