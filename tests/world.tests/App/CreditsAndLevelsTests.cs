/*
 * Drives the credits roll and the level selection through mouse clicks in a real menu session. For
 * the credits, OnePass builds the expected text from the menu's lines and the music lists, and
 * Watch steps the menu while noting new line objects, so order and timing can be compared. For the
 * levels, the tests read the button controllers, click them and wait for the active scene to
 * change. Saved level data has to be written before the level panel is opened, and the current
 * level is static state that outlives a session.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Scenes;
using Ironvale.World.Sound;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>The credits roll and the level selection, opened from the menu with the mouse.</summary>
public sealed class CreditsAndLevelsTests : IDisposable
{
    private const string Main = "MenuCanvas/" + MenuScreens.MainPanel;
    private const string Credits = "MenuCanvas/" + MenuExtras.CreditsPanel;
    private const string Levels = "MenuCanvas/" + MenuExtras.LevelsPanel;

    private readonly MenuSession menu = new();

    public void Dispose() => menu.Dispose();

    // What one pass of the roll shows: the names, then the menu music (the clip on the player first) and the radio's tracks.
    private static List<string> OnePass()
    {
        // The clip on the player heads the music list and is filtered out of both lists below, so
        // it is not named twice.
        var first = BackgroundMusic.instance!.GetAudioSource().clip!.name;
        var lines = new List<string>(MenuExtras.CreditsLines) { " ", "Used music:", first };
        lines.AddRange(MusicTracks.Menu.Select(c => c.name).Where(n => n != first));
        lines.AddRange(MusicTracks.Stations.SelectMany(s => s.clips).Select(c => c.name).Where(n => n != first));
        lines.Add(" ");
        return lines;
    }

    /// <summary>
    /// Kept after the first lookup, so the lines can still be counted once the panel is hidden.
    /// </summary>
    private Transform? lines;

    /// <summary>
    /// Runs lazily: the children are read during enumeration, so callers that step the menu
    /// meanwhile should copy the result first. Children without a Text are skipped.
    /// </summary>
    private IEnumerable<Transform> LineObjects()
    {
        var parent = lines ??= MenuSession.Find(Credits + "/Lines").transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<Text>() != null) yield return child;
        }
    }

    // Steps the menu and notes every line as it appears, with the frame it appeared in.
    private List<(string text, int frame)> Watch(int frames, HashSet<int>? seen = null)
    {
        // Lines are told apart by instance id, not by text, so repeated texts count as separate
        // lines. Passing the same set to a second call leaves out lines already noted.
        seen ??= new HashSet<int>();
        var appeared = new List<(string, int)>();
        for (int f = 0; f < frames; f++)
        {
            // Looks before stepping, so frame 0 is the state at the call and the result of the
            // last step is not examined.
            foreach (var line in LineObjects())
                if (seen.Add(line.gameObject.GetInstanceID())) appeared.Add((line.gameObject.GetComponent<Text>()!.text, f));
            menu.Host.Step(1);
        }
        return appeared;
    }

    [Fact]
    public void The_credits_roll_every_line_in_order_repeats_included_once_per_pass_then_rest_and_start_again()
    {
        menu.Click(Main + "/Credits");
        Assert.True(MenuSession.Shown(Credits));
        var pass = OnePass();
        Assert.True(pass.Count(l => l == " ") > 2, "blank lines stand between the headings and around the music");
        Assert.True(pass.Count(l => l == "The Ironvale team") > 1);

        // Allows 80 frames per line of one pass, enough for a full pass, the rest and the start of
        // the next.
        var appeared = Watch(pass.Count * 2 * 40);
        Assert.True(appeared.Count > pass.Count + 3, $"only {appeared.Count} lines in {pass.Count * 80} frames");
        // The index wraps around, so line pass.Count must again be pass[0].
        Assert.Equal(appeared.Select((_, i) => pass[i % pass.Count]), appeared.Select(a => a.text));

        // Lines come one line height apart; after the last one the roll rests for three seconds.
        var gaps = appeared.Zip(appeared.Skip(1), (a, b) => b.frame - a.frame).ToList();
        // gaps[i] lies between lines i and i + 1. With n lines in a pass, gaps[n - 1] therefore
        // runs from the last line to the first of the next pass.
        int rest = gaps[pass.Count - 1];
        Assert.True(rest >= 180, $"the roll went on after {rest} frames");
        Assert.All(gaps.Take(pass.Count - 1), g => Assert.InRange(g, 20, 60));

        // Each line fades on its way up and goes; the panel never holds more than the lines between the two marks.
        var shown = LineObjects().ToList();
        Assert.InRange(shown.Count, 2, 20);
        var alphas = shown.Select(l => l.gameObject.GetComponent<Text>()!.color.a).ToList();
        Assert.All(alphas, a => Assert.InRange(a, 0.1f, 1f));
        // Lines at different heights must differ in alpha; a range check alone would also accept a
        // roll that does not fade.
        Assert.True(alphas.Max() - alphas.Min() > 0.5f, "older lines are fainter");
    }

    [Fact]
    public void Closing_the_credits_takes_every_line_away_and_opening_them_again_starts_from_the_first()
    {
        menu.Click(Main + "/Credits");
        var seen = new HashSet<int>();
        Watch(400, seen);
        Assert.NotEmpty(LineObjects());

        menu.Click(Credits + "/Back");
        Assert.True(MenuSession.Shown(Main));
        Assert.False(MenuSession.Shown(Credits));
        // Reads the cached parent, as the panel is no longer shown; the lines must be gone, not
        // merely hidden with it.
        Assert.Empty(LineObjects());

        menu.Click(Main + "/Credits");
        // Using the same set again means that only line objects new since the first opening are
        // compared.
        var again = Watch(100, seen);
        Assert.Equal(OnePass().Take(again.Count), again.Select(a => a.text));
        menu.Tap(KeyCode.Escape);
        Assert.True(MenuSession.Shown(Main));
    }

    [Fact]
    public void A_fresh_save_opens_level_one_only_and_choosing_it_loads_the_city_as_level_one()
    {
        menu.Click(Main + "/Levels");
        Assert.True(MenuSession.Shown(Levels));
        // Sorted because the search promises no order; index i then holds level i + 1.
        var buttons = Object.FindObjectsOfType<LevelButtonController>().OrderBy(b => b.Level).ToList();
        Assert.Equal(Enumerable.Range(1, MenuExtras.LevelsCount), buttons.Select(b => b.Level));
        Assert.Equal(buttons.Select(b => b.Level.ToString()), buttons.Select(b => b.LevelText!.text));
        Assert.True(buttons[0].Button!.interactable);
        Assert.All(buttons.Skip(1), b => Assert.False(b.Button!.interactable));
        Assert.All(buttons, b => Assert.All(b.Stars, s => Assert.False(s.activeSelf)));
        Assert.True(LevelsProfile.GetLevelInfo(1).IsAvailable);

        // A locked level's button takes the click and does nothing.
        menu.Click(buttons[2].gameObject);
        // Longer than the half second the loading panel takes, so a load started by mistake would
        // show up here.
        menu.Host.Step(60);
        Assert.Equal(MenuScene.Name, MenuSession.ActiveScene);
        Assert.True(MenuSession.Shown(Levels));

        // Set to another level first, so that the 1 read below must come from the click.
        MApplication.CurrentLevel = 4;
        menu.Click(buttons[0].gameObject);
        Assert.Equal(1, MApplication.CurrentLevel);
        Assert.True(MenuSession.Shown("MenuCanvas/" + MenuScreens.LoadingPanel));
        // Stops as soon as the city is active; 120 steps is the limit, and the assertion after it
        // reports a timeout.
        for (int i = 0; i < 120 && MenuSession.ActiveScene != GameScene.Name; i++) menu.Host.Step(1);
        Assert.Equal(GameScene.Name, MenuSession.ActiveScene);
        Assert.NotNull(Object.FindObjectOfType<Ironvale.Game.Character.Player>());
    }

    [Fact]
    public void An_opened_level_shows_its_stars_and_loads_when_chosen()
    {
        // Five stars are stored but a button has three to show, so the expected counts below read
        // 3 for level 3 and 2 for level 2.
        LevelsProfile.SetLevelInfo(3, new LevelInfo { IsAvailable = true, StarsCount = 5 });
        LevelsProfile.SetLevelInfo(2, new LevelInfo { IsAvailable = true, StarsCount = 2 });
        menu.Click(Main + "/Levels");
        var buttons = Object.FindObjectsOfType<LevelButtonController>().OrderBy(b => b.Level).ToList();
        Assert.Equal([0, 2, 3, 0, 0, 0], buttons.Select(b => b.Stars.Count(s => s.activeSelf)));
        Assert.True(buttons[2].Button!.interactable);

        menu.Click(buttons[2].gameObject);
        Assert.Equal(3, MApplication.CurrentLevel);
        // Half a second of the loading panel, then the city.
        menu.Host.Step(20);
        // Twenty frames are a third of a second at 60 per second, still inside the wait.
        Assert.Equal(MenuScene.Name, MenuSession.ActiveScene);
        for (int i = 0; i < 120 && MenuSession.ActiveScene != GameScene.Name; i++) menu.Host.Step(1);
        Assert.Equal(GameScene.Name, MenuSession.ActiveScene);
        // The level is static, so it is set back for tests that run later.
        MApplication.CurrentLevel = 1;
    }
}
