/*
 * Opens the demo scenes in a DemoSession and works their on-screen boards with simulated clicks
 * and keys, then reads the camera, input, cursor, effect and character state that results. Button
 * positions come from the same DemoGui and board rectangles that the tests hand to Click, indexed
 * by each board's own Setups list. Cameras, effects and input are reached through shared Instance
 * objects, so each test opens its own session first and disposes it at the end. Several tests
 * first put state somewhere a set-up would have to change, so that a click without effect is
 * noticed.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Demos;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Animation;
using Ironvale.World.Demos;

namespace Ironvale.World.Tests.Demos;

/// <summary>The switchboards clicked with the mouse: each set-up's camera mode, input preset, camera target, cursor, effects and marker.</summary>
public sealed class DemoSwitchboardTests
{
    /// <summary>
    /// What a set-up does to the cursor. The theory locks it beforehand, so AsBefore and Locked
    /// both end locked and only Free ends unlocked.
    /// </summary>
    public enum Cursor
    {
        Locked,
        Free,
        AsBefore,
    }

    /// <summary>
    /// Each row is one button with the state expected after it. The Dead row expects Custom and the
    /// other target, the values set before the click, so it checks that the set-up leaves both
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(DemoSetup.ThirdPerson, Modes.Type.ThirdPerson, InputPreset.ThirdPerson, true, Cursor.Locked)]
    [InlineData(DemoSetup.FPS, Modes.Type.FPS, InputPreset.FPS, true, Cursor.Locked)]
    // The dummy's own strategy step hands on to the role-play preset.
    [InlineData(DemoSetup.RTS, Modes.Type.RTS, InputPreset.RPG, true, Cursor.Free)]
    [InlineData(DemoSetup.RPG, Modes.Type.RPG, InputPreset.RPG, true, Cursor.Free)]
    [InlineData(DemoSetup.Dead, Modes.Type.Dead, InputPreset.Custom, false, Cursor.AsBefore)]
    public void A_mode_button_of_the_dummy_board_runs_its_setup(DemoSetup setup, Modes.Type mode, InputPreset preset, bool targetsDummy, Cursor cursor)
    {
        using var session = new DemoSession(DemoScenes.DummyName);
        var board = Object.FindObjectOfType<DummyDemo>()!;
        var camera = CameraManager.Instance!;
        var elsewhere = new GameObject("Elsewhere").transform;
        // A target other than the dummy, so that a set-up which claims the camera can be told from
        // one which does not.
        camera.SetCameraTarget(elsewhere);
        // Under the orbit camera the dummy leaves the preset alone.
        camera.SetMode(Modes.Type.Orbit);
        // No row but Dead expects Custom, so in the others the preset must come from the click.
        InputManager.Instance.SetInputPreset(InputPreset.Custom);
        CursorLocking.Lock();
        var quake = EffectManager.Instance!.Create(CameraEffects.Type.Earthquake)!;
        quake.Play();
        session.Step(1);
        // Without this check, a quake that never started would pass the final assertion that it is
        // not playing.
        Assert.True(quake.Playing);

        // The index is looked up in the board's own list, so the click follows the button if the
        // order of set-ups changes.
        session.Click(DemoGui.ButtonRect(board.gameModesGUIPos, Array.IndexOf(DummyDemo.Setups, setup)));

        Assert.Equal(mode, camera.GetCurrentCameraMode()!.Type);
        Assert.Equal(preset, InputManager.Instance.InputPreset);
        Assert.Same(targetsDummy ? board.player : elsewhere, camera.CameraTarget);
        // Locked and AsBefore both reduce to true here, because the cursor was locked before the
        // click.
        Assert.Equal(cursor != Cursor.Free, CursorLocking.IsLocked);
        Assert.False(quake.Playing);
    }

    /// <summary>
    /// Kept apart from the theory, which starts under the orbit camera and so could not show that
    /// the button changes the mode. Here the mode stays as the scene opened it until the click.
    /// </summary>
    [Fact]
    public void The_orbit_setup_leaves_the_camera_target_and_frees_the_cursor()
    {
        using var session = new DemoSession(DemoScenes.DummyName);
        var board = Object.FindObjectOfType<DummyDemo>()!;
        var camera = CameraManager.Instance!;
        var elsewhere = new GameObject("Elsewhere").transform;
        camera.SetCameraTarget(elsewhere);
        CursorLocking.Lock();
        session.Click(DemoGui.ButtonRect(board.gameModesGUIPos, Array.IndexOf(DummyDemo.Setups, DemoSetup.Orbit)));
        Assert.Equal(Modes.Type.Orbit, camera.GetCurrentCameraMode()!.Type);
        Assert.Equal(InputPreset.Orbit, InputManager.Instance.InputPreset);
        Assert.Same(elsewhere, camera.CameraTarget);
        Assert.False(CursorLocking.IsLocked);
    }

    [Fact]
    public void The_dummy_walks_with_the_keys_under_the_third_person_camera_and_to_a_right_click_under_the_strategy_camera()
    {
        using var session = new DemoSession(DemoScenes.DummyName);
        var board = Object.FindObjectOfType<DummyDemo>()!;
        var dummy = board.player!;
        var start = dummy.position;
        session.Keys.Press(KeyCode.W);
        session.Seconds(1f);
        session.Keys.Release(KeyCode.W);
        Assert.InRange(Vector3.Distance(start, dummy.position), 4f, 5.5f);

        session.Click(DemoGui.ButtonRect(board.gameModesGUIPos, Array.IndexOf(DummyDemo.Setups, DemoSetup.RTS)));
        // The new camera gets time to settle before a world point is projected through it; a view
        // still moving would put the click elsewhere.
        session.Seconds(1.5f);
        var goal = dummy.position + new Vector3(6f, 0f, 4f);
        var cam = CameraManager.Instance!.UnityCamera!;
        // Height 0 places the point on the ground. The result counts from the bottom left, as
        // Click expects, so it needs no flip.
        var screen = cam.WorldToScreenPoint(new Vector3(goal.X, 0f, goal.Z));
        session.Click(new Vector2(screen.X, screen.Y), KeyCode.Mouse1);
        session.Seconds(6f);
        // Measured on the ground plane only. The goal lies about 7.2 m from the start, so a dummy
        // that never moved cannot pass.
        Assert.True(Vector2.Distance(new Vector2(dummy.position.X, dummy.position.Z), new Vector2(goal.X, goal.Z)) < 1.5f,
            $"the dummy stands at {dummy.position}, the click was at {goal}");
    }

    [Fact]
    public void The_main_board_switches_the_strategy_marker_with_the_setups_and_H_hides_the_help()
    {
        using var session = new DemoSession(DemoScenes.DemoMainName);
        var board = Object.FindObjectOfType<DemoMain>()!;
        var marker = RTSProjector.Instance!;
        Assert.Equal(Modes.Type.ThirdPerson, CameraManager.Instance!.GetCurrentCameraMode()!.Type);
        Assert.False(marker.enabled);
        session.Click(DemoGui.ButtonRect(board.gameModesGUIPos, Array.IndexOf(DemoMain.Setups, DemoSetup.RTS)));
        Assert.True(marker.enabled);
        // The main board stays on the strategy preset, unlike the dummy's board, where the same
        // set-up ends on the role-play one.
        Assert.Equal(InputPreset.RTS, InputManager.Instance.InputPreset);
        session.Click(DemoGui.ButtonRect(board.gameModesGUIPos, Array.IndexOf(DemoMain.Setups, DemoSetup.ThirdPerson)));
        Assert.False(marker.enabled);

        var help = Object.FindObjectOfType<HelpScreen>()!;
        Assert.True(help.show);
        // A tap holds the key for one frame and releases it for one, so each tap should flip the
        // help once.
        session.Tap(KeyCode.H);
        Assert.False(help.show);
        session.Tap(KeyCode.H);
        Assert.True(help.show);
    }

    [Fact]
    public void The_main_board_plays_the_clicked_camera_effect()
    {
        using var session = new DemoSession(DemoScenes.DemoMainName);
        var board = Object.FindObjectOfType<DemoMain>()!;
        // The effects list has to be opened by its toggle before one of its buttons can be
        // clicked.
        session.Click(DemoGui.ToggleRect(board.effectsGUIPos));
        Assert.True(board.displayEffects);
        session.Click(DemoGui.ButtonRect(board.effectsGUIPos, Array.IndexOf(DemoGui.EffectLabels, "Earthquake")));
        Assert.Contains(EffectManager.Instance!.Effects, e => e is Earthquake && e.Playing);
    }

    [Fact]
    public void The_multiplayer_board_plays_one_hero_at_a_time()
    {
        using var session = new DemoSession(DemoScenes.MultiplayerName);
        var board = Object.FindObjectOfType<MultiplayerDemo>()!;
        var heroes = board.players;
        Assert.Equal(3, heroes.Count);
        // The hero being played is the one whose Remote is false; at the start that is the first.
        Assert.Equal([false, true, true], heroes.Select(h => h.Remote));
        session.Seconds(1f);
        // The heroes standing by are on their feet, not hanging in a fall.
        Assert.All(heroes, h => Assert.True(h.GetComponent<Animator>()!.GetBool("OnGround"), $"{h.name} is not on the ground"));
        // Button 0 plays nobody and button n plays heroes[n - 1], so 2 picks the second hero.
        session.Click(board.PlayerRect(2));
        Assert.Equal([true, false, true], heroes.Select(h => h.Remote));
        Assert.Same(heroes[1].transform, CameraManager.Instance!.CameraTarget);

        // ToArray takes the positions now; a lazy Select would read them again after the walk and
        // find no distance.
        var before = heroes.Select(h => h.transform.position).ToArray();
        session.Keys.Press(KeyCode.W);
        session.Seconds(1.5f);
        session.Keys.Release(KeyCode.W);
        Assert.True(Vector3.Distance(before[1], heroes[1].transform.position) > 1.5f);
        Assert.True(Vector3.Distance(before[0], heroes[0].transform.position) < 0.2f);
        Assert.True(Vector3.Distance(before[2], heroes[2].transform.position) < 0.2f);

        session.Click(board.PlayerRect(0));
        Assert.All(heroes, h => Assert.True(h.Remote));
        Assert.Null(board.currentPlayer);
    }

    [Fact]
    public void Despawn_takes_the_hero_and_the_camera_mode_away_and_spawn_brings_him_back_where_he_was()
    {
        using var session = new DemoSession(DemoScenes.SpawnDespawnName);
        var spawner = Object.FindObjectOfType<SpawnDespawn>()!;
        var first = spawner.CharacterControllerCurrent!;
        Assert.NotNull(first);
        Assert.Same(first.transform, CameraManager.Instance!.CameraTarget);
        session.Keys.Press(KeyCode.W);
        session.Seconds(1f);
        session.Keys.Release(KeyCode.W);
        // He comes to rest before his place is noted, so the despawn position can be held to 5 cm.
        session.Seconds(0.5f);
        var walked = first.transform.position;

        session.Click(DemoScenes.SpawnButtons.DespawnRect);
        // The reference outlives the game object, so the destroyed hero can still be asked about.
        Assert.True(first.IsDestroyed);
        Assert.Null(CameraManager.Instance!.GetCurrentCameraMode());
        Assert.True(Vector3.Distance(walked, spawner.position) < 0.05f, $"kept {spawner.position}, he stood at {walked}");

        session.Click(DemoScenes.SpawnButtons.SpawnRect);
        var second = spawner.CharacterControllerCurrent!;
        Assert.NotNull(second);
        Assert.False(second.IsDestroyed);
        Assert.Same(second.transform, CameraManager.Instance!.CameraTarget);
        Assert.Equal(Modes.Type.ThirdPerson, CameraManager.Instance!.GetCurrentCameraMode()!.Type);
        // Looser than the 5 cm above, which leaves room for the new hero to settle on the ground.
        Assert.True(Vector3.Distance(walked, second.transform.position) < 0.5f);
    }
}
