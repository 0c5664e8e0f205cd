/*
 * Starts a GameSession with Application.isDevelopmentBuild set to true or false and drives it
 * frame by frame with scripted mouse and key input. Each test calls Start first, because Click and
 * Tap work on the session it stores. The flag is set before the session is built, so the scene
 * already starts under it. One test clicks the developer strip and checks money, health, position
 * and quest state; the other calls the cheat methods directly and checks that nothing changes. The
 * flag is static, so Dispose puts back the value it had before the test.
 */
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Progression;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;

namespace Ironvale.World.Tests.App;

/// <summary>The developer's cheat panel, frame-rate overlay and kill key in the real Game scene, with and without the development-build flag.</summary>
public sealed class DebugToolsTests : IDisposable
{
    private const string Panel = DebugTools.CheatPanelName;
    /// <summary>
    /// Captured by the field initialiser, before Start can overwrite the static flag.
    /// </summary>
    private readonly bool wasDevelopment = Application.isDevelopmentBuild;
    private GameSession? session;

    public void Dispose()
    {
        // The session is null when a test fails before Start has assigned it.
        session?.Dispose();
        Application.isDevelopmentBuild = wasDevelopment;
    }

    private GameSession Start(bool development)
    {
        Application.isDevelopmentBuild = development;
        // Stored in the field before any stepping, so Dispose can still close it if a step throws.
        session = new GameSession();
        session.Host.Step(5);
        return session;
    }

    /// <summary>
    /// Looked up again on each use, so it does not hold on to a player from an earlier moment.
    /// </summary>
    private static Player Hero => Object.FindObjectOfType<Player>()!;

    // A click on the developer strip's button with that label, through the desktop mouse.
    private void Click(string label)
    {
        // Searches the buttons of all DevButtons components and takes the first match; a label
        // that no button carries makes First throw.
        var strip = Object.FindObjectsOfType<DevButtons>().SelectMany(d => d.Buttons).First(b => b.Label == label);
        var r = DevButtons.Place(strip.Slot);
        // Place gives a rectangle measured from the top and the mouse is measured from the bottom,
        // so y is flipped: on a 720-high screen a centre at 100 becomes 620.
        session!.Keys.MoveMouse(new Vector2(r.center.X, Screen.height - r.center.Y));
        session.Host.Step(1);
        // Press and release are separated by a step; without it no frame would see the button
        // down.
        session.Keys.Press(KeyCode.Mouse0);
        session.Host.Step(1);
        session.Keys.Release(KeyCode.Mouse0);
        session.Host.Step(2);
    }

    private void Tap(KeyCode key)
    {
        session!.Keys.Press(key);
        session.Host.Step(1);
        session.Keys.Release(key);
        session.Host.Step(2);
    }

    [Fact]
    public void In_a_development_build_the_cheat_buttons_pay_heal_move_the_hero_and_the_kill_key_kills()
    {
        var game = Start(development: true);
        Assert.True(MenuSession.Shown(Panel));
        var overlay = Object.FindObjectOfType<DebugController>()!;
        // At 60 steps a second, 70 steps are about 1.17 seconds; the overlay must then read a
        // whole number within 5 of 60.
        game.Host.Step(70);
        Assert.InRange(int.Parse(overlay.Text()), 55, 65);

        int money = PlayerInfoManager.Money, gems = PlayerInfoManager.Gems;
        Click("+ money");
        Click("+ gems");
        Assert.Equal(money + 1000000, PlayerInfoManager.Money);
        Assert.Equal(gems + 10000, PlayerInfoManager.Gems);
        Click("+ health");
        Assert.Equal(1000000f, Hero.Health.Current);
        // Lowered to 3 first, since with full stamina the check below would pass even if the
        // button did nothing.
        Hero.Stamina.Setup(3f, Hero.Stamina.Max);
        Click("Refill stamina");
        Assert.Equal(Hero.Stamina.Max, Hero.Stamina.Current);
        // The help offers may follow each other without their wait.
        Assert.NotEqual(0f, HelpfullAdsManager.Current!.HelpTimerLength);
        Click(DebugTools.HelpOffersNowLabel);
        Assert.Equal(0f, HelpfullAdsManager.Current.HelpTimerLength);

        // To the map's mark: the hero stands on whatever is under it (here a roof); a mark over nothing leaves him where he is.
        var mark = MiniMap.Instance!.UserMark!;
        // The offset is 15 units along the ground (12 and 9 are the short sides), far enough that
        // staying put fails the checks below.
        var target = Hero.transform.position + new Vector3(12f, 0f, 9f);
        mark.transform.position = new Vector3(target.X, 0f, target.Z);
        mark.SetActive(true);
        Click("To the map mark");
        Assert.Equal(target.X, Hero.transform.position.X, 1);
        Assert.Equal(target.Z, Hero.transform.position.Z, 1);
        // The ray starts half a unit above his position and is one unit long, so it only hits
        // ground within half a unit of his feet.
        Assert.True(Ironvale.Platform.Physics.Physics.Raycast(Hero.transform.position + Vector3.UnitY * 0.5f, -Vector3.UnitY, 1f), "he stands on what is under the mark");
        var there = Hero.transform.position;
        mark.transform.position = new Vector3(1e6f, 0f, 1e6f);
        Click("To the map mark");
        // Less than one unit of drift is allowed, because the click itself runs four frames.
        Assert.True(Vector3.Distance(there, Hero.transform.position) < 1f, "nothing under the mark: no jump");

        // The marked quest moves on to its next task.
        var hub = GameEventManager.Current!;
        var quest = hub.AvailableQwests[0];
        Assert.True(hub.StartQwest(quest));
        // Its start dialogue is read first: the cheats stay away while it stops the game.
        for (int i = 0; i < 600 && Ironvale.Game.Missions.DialogManager.Current is { IsShowing: true }; i++) session!.Host.Step(1);
        hub.MarkedQwest = quest;
        // Taken before the click, because GetCurrentTask returns a different task afterwards and
        // the old one is needed to compare its NextTask.
        var task = quest.GetCurrentTask();
        Click("Complete task");
        Assert.NotSame(task, quest.GetCurrentTask());
        Assert.Same(task!.NextTask, quest.GetCurrentTask());

        var hero = Hero;
        Assert.False(hero.Dead);
        // Replaces the 1000000 health left by the cheat with an ordinary 100 of 100.
        hero.Health.Setup(100f, 100f);
        Tap(KeyCode.KeypadMinus);
        Assert.True(hero.Dead);
        Assert.True(MenuSession.Shown(DebugTools.KillButtonName));
    }

    [Fact]
    public void Without_the_development_flag_no_cheat_overlay_or_debug_key_does_anything()
    {
        var game = Start(development: false);
        Assert.False(MenuSession.Shown(Panel));
        var overlay = Object.FindObjectOfType<DebugController>()!;
        game.Host.Step(70);
        Assert.Equal("", overlay.Text());

        int money = PlayerInfoManager.Money;
        float health = Hero.Health.Current;
        // The panel is hidden and cannot be clicked, so the methods are called directly: they must
        // refuse by themselves, not merely be out of reach.
        var cheats = Object.FindObjectOfType<CheatManager>()!;
        cheats.AddMoney();
        cheats.AddHealth();
        cheats.AddExperience();
        Assert.Equal(money, PlayerInfoManager.Money);
        Assert.Equal(health, Hero.Health.Current);

        var killer = Object.FindObjectOfType<PlayerKiller>()!;
        Assert.False(killer.KillButton!.activeInHierarchy);
        Tap(KeyCode.KeypadMinus);
        // Both ways to the kill are tried, the key and the method behind it, and five frames pass
        // before the hero is checked.
        killer.KillPlayer();
        game.Host.Step(5);
        Assert.False(Hero.Dead);

        // The developer's orthographic camera key stays off too.
        var camera = Ironvale.Game.CameraInput.CameraManager.Instance!;
        bool ortho = camera.UnityCamera!.orthographic;
        Tap(KeyCode.O);
        Assert.Equal(ortho, camera.UnityCamera.orthographic);
    }
}
