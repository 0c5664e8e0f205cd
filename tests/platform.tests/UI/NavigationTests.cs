/*
 * Drives keyboard and gamepad focus through a small menu and checks which control is selected and
 * which buttons were pressed. Menu builds the controls on a UIFixture; Tap feeds scripted keys and
 * runs frames; Focused reads the selection from EventSystem.current, and the buttons write their
 * names into Log. A new menu has no focus, so the first navigation key merely shows it on the
 * first control, and tests spend one key on that before moving.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

/// <summary>Menus worked without a mouse: arrows, Tab and Enter, or the pad's D-pad, stick and A.</summary>
public sealed class NavigationTests
{
    // A column of three buttons with a toggle and a slider beside the middle one.
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Owned by the menu: disposing the menu disposes the fixture with its scripted input.
        /// </summary>
        public readonly UIFixture F = new();
        public readonly List<string> Log = new();
        public readonly Button Play, Settings, Quit;
        public readonly Toggle Sound;
        public readonly Slider Volume;

        public Menu()
        {
            // Positions are offsets from the screen centre with y up. Play, Settings and Quit form
            // the column; Sound and Volume share the row of Settings, which decides both the arrow
            // targets and the Tab order.
            Play = UIFixture.MakeButton("Play", F.Root, new Vector2(0, 150), new Vector2(400, 80), Log);
            Settings = UIFixture.MakeButton("Settings", F.Root, new Vector2(0, 0), new Vector2(400, 80), Log);
            Quit = UIFixture.MakeButton("Quit", F.Root, new Vector2(0, -150), new Vector2(400, 80), Log);
            var t = UIFixture.Centered("Sound", F.Root, new Vector2(400, 0), new Vector2(80, 80));
            UIFixture.With<Image>(t);
            Sound = UIFixture.With<Toggle>(t);
            var s = UIFixture.Centered("Volume", F.Root, new Vector2(700, 0), new Vector2(300, 40));
            UIFixture.With<Image>(s);
            Volume = UIFixture.With<Slider>(s);
            // With a range up to 1 and a start of 0.5, one arrow step changes the value by 0.1.
            Volume.maxValue = 1f;
            Volume.value = 0.5f;
            // Lets the new controls go through frames before the first key arrives.
            F.Host.Step(2);
        }

        /// <summary>
        /// Null while nothing is selected. An EventSystem must be current, or the access throws.
        /// </summary>
        public string? Focused => EventSystem.current!.currentSelectedGameObject?.name;

        /// <summary>
        /// Press and release get a frame each. Without the release frame a second tap of the same
        /// key would not be seen as a new press.
        /// </summary>
        public void Tap(KeyCode key)
        {
            F.Script.Press(key);
            F.Host.Step(1);
            F.Script.Release(key);
            F.Host.Step(1);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_arrows_move_the_focus_between_the_controls_and_enter_works_the_focused_one()
    {
        using var m = new Menu();
        Assert.Null(m.Focused);

        m.Tap(KeyCode.DownArrow); // the first press shows the focus on the first control
        Assert.Equal("Play", m.Focused);
        Assert.True(m.Play.IsFocused);
        // Gaining focus must not click the button.
        Assert.Empty(m.Log);

        m.Tap(KeyCode.DownArrow);
        Assert.Equal("Settings", m.Focused);
        Assert.False(m.Play.IsFocused);
        m.Tap(KeyCode.DownArrow);
        m.Tap(KeyCode.DownArrow); // nothing further down: stays
        Assert.Equal("Quit", m.Focused);
        // Up goes from Quit back to Settings, and right from there to the toggle in the same row.
        m.Tap(KeyCode.UpArrow);
        m.Tap(KeyCode.RightArrow);
        Assert.Equal("Sound", m.Focused);

        m.Tap(KeyCode.Return);
        Assert.True(m.Sound.isOn);
        // Back from the toggle to Settings; the keypad's Enter has to work like Return. The toggle
        // writes nothing to the log, so a single entry is expected.
        m.Tap(KeyCode.LeftArrow);
        m.Tap(KeyCode.KeypadEnter);
        Assert.Equal(["Settings"], m.Log);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps_of_its_value()
    {
        using var m = new Menu();
        // Tab passes Play, Settings and Sound before it reaches the slider.
        m.Tap(KeyCode.Tab);
        while (m.Focused != "Volume") m.Tap(KeyCode.Tab);
        m.Tap(KeyCode.RightArrow);
        Assert.Equal(0.6f, m.Volume.value, 3);
        m.Tap(KeyCode.LeftArrow);
        // 0.6 − 2 × 0.1 = 0.4. The toggle lies to the left, yet the focus stays, because the
        // slider uses up the key.
        m.Tap(KeyCode.LeftArrow);
        Assert.Equal(0.4f, m.Volume.value, 3);
        Assert.Equal("Volume", m.Focused);
    }

    [Fact]
    public void Tab_goes_round_in_reading_order_and_shift_tab_back()
    {
        using var m = new Menu();
        var seen = new List<string?>();
        m.Tap(KeyCode.Tab);
        for (int i = 0; i < 6; i++)
        {
            seen.Add(m.Focused);
            m.Tap(KeyCode.Tab);
        }
        // Reading order is top row first, then left to right, so Sound and Volume come before
        // Quit. The sixth entry shows the wrap to the start, and the last Tab in the loop leaves
        // the focus on Settings.
        Assert.Equal(["Play", "Settings", "Sound", "Volume", "Quit", "Play"], seen);

        // Shift is held around the whole tap, so it is down in the frame that sees Tab.
        m.F.Script.Press(KeyCode.LeftShift);
        m.Tap(KeyCode.Tab);
        m.F.Script.Release(KeyCode.LeftShift);
        Assert.Equal("Play", m.Focused); // back from Settings
    }

    [Fact]
    public void The_pad_moves_the_focus_with_its_d_pad_and_stick_and_presses_with_a()
    {
        using var m = new Menu();
        m.Tap(KeyCode.JoystickButton12);
        Assert.Equal("Play", m.Focused);
        m.Tap(KeyCode.JoystickButton12);
        Assert.Equal("Settings", m.Focused);

        // The stick counts once per push, not once per frame held.
        m.F.Script.SetGamepadAxis(GamepadAxis.LeftY, 0.9f);
        // Five frames at 0.9 are one push: from Settings one down to Quit. A positive LeftY means
        // down.
        m.F.Host.Step(5);
        m.F.Script.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        m.F.Host.Step(1);
        Assert.Equal("Quit", m.Focused);

        m.Tap(KeyCode.JoystickButton0);
        Assert.Equal(["Quit"], m.Log);
    }

    [Fact]
    public void A_panel_over_the_menu_keeps_the_focus_to_its_own_controls_and_the_mouse_takes_it_away()
    {
        using var m = new Menu();
        m.Tap(KeyCode.DownArrow);
        Assert.Equal("Play", m.Focused);

        // A modal box over everything that takes a click anywhere, with one button of its own. The catcher itself
        // is no control to focus: Enter on it would go on twice where the panel reads Enter itself.
        var box = UIFixture.Centered("Box", m.F.Root, Vector2.Zero, new Vector2(1920, 1080));
        UIFixture.With<Image>(box);
        // The catcher logs too, so an Enter or click that reached it would show up in the final
        // check of the log.
        UIFixture.With<Button>(box).onClick.AddListener(() => m.Log.Add("Box"));
        UIFixture.MakeButton("Yes", box, Vector2.Zero, new Vector2(300, 80), m.Log);
        // Coverage is noticed when a frame runs, not when the box is created.
        m.F.Host.Step(1);
        Assert.Null(m.Focused); // Play is covered now

        m.Tap(KeyCode.DownArrow);
        Assert.Equal("Yes", m.Focused);
        // Neither up nor Tab may leave the box: Yes is the sole control that can be reached.
        m.Tap(KeyCode.UpArrow);
        m.Tap(KeyCode.Tab);
        Assert.Equal("Yes", m.Focused);
        // Hiding the box takes the focused button away, and the focus is dropped instead of
        // returning to Play; the next arrow starts again at the first control.
        box.gameObject.SetActive(false);
        m.F.Host.Step(1);
        Assert.Null(m.Focused);

        m.Tap(KeyCode.DownArrow);
        Assert.Equal("Play", m.Focused);
        // Moving the pointer is enough to clear the focus; no click is needed.
        m.F.Script.MoveMouse(new Vector2(100, 100));
        m.F.Host.Step(1);
        Assert.Null(m.Focused);
        Assert.Empty(m.Log);
    }

    [Fact]
    public void With_the_cursor_locked_for_play_the_keys_leave_the_controls_alone()
    {
        using var m = new Menu();
        Cursor.lockState = CursorLockMode.Locked;
        try
        {
            m.Tap(KeyCode.DownArrow);
            m.Tap(KeyCode.Return);
            Assert.Null(m.Focused);
            Assert.Empty(m.Log);
        }
        finally
        {
            // The lock state is static and would carry over into other tests, so it is reset even
            // when an assertion throws.
            Cursor.lockState = CursorLockMode.None;
        }
    }
}
