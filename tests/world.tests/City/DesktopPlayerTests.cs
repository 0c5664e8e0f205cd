/*
 * Plays the game scene through simulated keyboard, mouse and gamepad input and checks what the
 * cursor, camera, lamp materials, rope and hero do in response. xUnit builds a new instance for
 * every test, so each one starts its own session in the constructor and ends it in Dispose. The
 * tests share one rhythm: step the host until the scene has settled, set an input, step again so
 * that a frame can react to it, then read the game's state. Application focus and the time scale
 * are static, outside the session, so the tests that change them put them back in a finally block.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>The Game scene as a desktop player meets it, driven through the scripted devices and the desktop bindings.</summary>
public sealed class DesktopPlayerTests : IDisposable
{
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;

    public DesktopPlayerTests()
    {
        host = session.Host;
        keys = session.Keys;
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void A_waypoint_under_the_screen_point_lands_on_the_street_ahead_of_the_camera()
    {
        var camera = CameraManager.Instance!.UnityCamera!;
        // Sixty frames of 0.02 s give the scene 1.2 s to settle before the camera is used.
        host.Step(60, 0.02f);
        var screen = new Vector2(640, 260);
        Assert.True(GameInput.FindWaypointPosition(screen, out var p));
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var to = p - ray.origin;
        Assert.InRange(p.Y, -0.5f, 0.6f);
        // A dot product of unit vectors above 0.999 means the waypoint lies within about 2.6
        // degrees of the ray through the screen point.
        Assert.True(Vector3.Dot(Vector3.Normalize(to), ray.direction) > 0.999f, $"waypoint {p} is off the ray");
        Assert.True(to.Length() > 3f, $"waypoint {p} is on the hero, not the street");
    }

    /// <summary>
    /// Heading in degrees from +Z towards +X, so a forward of (1, 0, 0) gives 90. The result lies
    /// between -180 and 180, and the tests subtract two readings directly, which holds only while
    /// the turn does not cross that seam.
    /// </summary>
    private static float CameraYaw()
    {
        var f = CameraManager.Instance!.UnityCamera!.transform.forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// The sine of the pitch is the Y part of the unit forward vector: 0 is level, 0.5 is 30
    /// degrees up, and negative values look down.
    /// </summary>
    private static float CameraPitch()
    {
        var f = CameraManager.Instance!.UnityCamera!.transform.forward;
        return MathF.Asin(f.Y) * 180f / MathF.PI;
    }

    /// <summary>Moves the mouse by <paramref name="pixels"/> in equal steps over <paramref name="frames"/> frames.</summary>
    private void Mouse(Vector2 pixels, int frames = 10)
    {
        // Spreads the motion as a hand would: 200 px over the default 10 frames is 20 px a frame.
        // The step inside the loop gives each share a frame of its own.
        for (int i = 0; i < frames; i++)
        {
            keys.MoveMouseBy(pixels / frames);
            host.Step(1, 0.02f);
        }
    }

    [Fact]
    public void The_game_locks_the_cursor_and_mouse_motion_turns_the_camera()
    {
        host.Step(80, 0.02f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // Read just before the motion, so that the difference holds only what the mouse added.
        float yaw = CameraYaw();
        Mouse(new Vector2(200, 0));
        // 200 px at 0.1 per pixel, 0.004 rad per unit and the configured speed 6: about 27 degrees to the right.
        Assert.InRange(CameraYaw() - yaw, 20f, 35f);

        float pitch = CameraPitch();
        Mouse(new Vector2(0, 100));
        Assert.True(CameraPitch() > pitch + 3f, $"moving the mouse up looks up: {pitch} to {CameraPitch()}");
    }

    [Fact]
    public void Escape_and_focus_loss_free_the_cursor_and_a_click_locks_it_again()
    {
        host.Step(80, 0.02f);
        // Press and release are each followed by a frame, so the game sees the key go down and
        // then come up.
        keys.Press(KeyCode.Escape);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Escape);
        host.Step(1, 0.02f);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
        Assert.True(Cursor.visible);
        float yaw = CameraYaw();
        Mouse(new Vector2(200, 0));
        // The same 200 px that turn a locked view by more than 20 degrees must leave a free one
        // within a degree.
        Assert.InRange(CameraYaw() - yaw, -1f, 1f);

        // A click on a weapon slot is for the slot.
        var slot = GameObject.Find("CombatHud/Slot 3")!.GetComponent<Ironvale.Platform.UI.Image>()!.screenRect;
        // The slot's rectangle and the mouse count Y from opposite edges of the screen, hence the
        // flip: on a screen 720 high, a centre at 680 becomes 40.
        keys.MoveMouse(new Vector2(slot.center.X, Ironvale.Platform.Services.Screen.height - slot.center.Y));
        host.Step(1, 0.02f);
        keys.Press(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);

        // This point is off the weapon slot, so here the click goes to the game and takes the
        // cursor.
        keys.MoveMouse(new Vector2(640, 400));
        host.Step(1, 0.02f);
        keys.Press(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        yaw = CameraYaw();
        Mouse(new Vector2(200, 0));
        Assert.True(CameraYaw() - yaw > 20f, "locked again, the mouse turns the view");

        // The flag is static, so the finally block restores it even when an assertion fails;
        // otherwise later tests would run without focus.
        Ironvale.Platform.Services.Application.isFocused = false;
        try
        {
            host.Step(2, 0.02f);
            Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
            yaw = CameraYaw();
            Mouse(new Vector2(200, 0));
            Assert.InRange(CameraYaw() - yaw, -1f, 1f);
        }
        finally
        {
            Ironvale.Platform.Services.Application.isFocused = true;
        }
        // Back in the window, a click takes the mouse again.
        keys.Press(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Mouse0);
        // No frame runs between the release and this check, so it is the press that locks the
        // cursor, not the release.
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void A_pause_frees_the_cursor()
    {
        host.Step(80, 0.02f);
        // Frames still run at a time scale of 0, so the cursor has to be freed by code that does
        // not wait for scaled time. The scale is static and must return to 1 whatever the
        // assertion does.
        Ironvale.Platform.Timing.Time.timeScale = 0f;
        try
        {
            host.Step(2, 0.02f);
            Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
        }
        finally
        {
            Ironvale.Platform.Timing.Time.timeScale = 1f;
        }
        // The lock is checked only after a press, so this test does not settle whether resuming
        // alone would bring it back.
        keys.Press(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void Fading_a_lamp_fades_the_lamps_material_and_never_the_ground_or_a_tree()
    {
        host.Step(5, 0.02f);
        var props = Object.FindObjectsOfType<MeshRenderer>();
        var lamp = props.First(r => r.gameObject.name == "Lamp");
        var tree = props.First(r => r.gameObject.name == "Tree");
        var ground = props.First(r => r.gameObject.layer == Ironvale.World.Boot.LayerTable.Terrain);
        Assert.Equal("CameraTransparent", lamp.gameObject.tag);
        // Renderers that share a material also share its alpha, so fading the lamp through a
        // common material would fade the ground or the trees with it. The check over all renderers
        // then shows that only lamps use this material.
        Assert.NotSame(ground.sharedMaterial, lamp.sharedMaterial);
        Assert.NotSame(tree.sharedMaterial, lamp.sharedMaterial);
        Assert.All(props.Where(r => r.sharedMaterial == lamp.sharedMaterial), r => Assert.Equal("Lamp", r.gameObject.name));

        // The fade advances with repeated calls, one before each frame. Thirty frames are 0.6 s,
        // in which alpha must drop from opaque to below 0.7.
        for (int i = 0; i < 30; i++)
        {
            TransparencyManager.Instance.UpdateObject(lamp.gameObject);
            host.Step(1, 0.02f);
        }
        Assert.True(lamp.sharedMaterial!.color.a < 0.7f, $"the lamp fades, alpha {lamp.sharedMaterial.color.a}");
        Assert.Equal(1f, ground.sharedMaterial!.color.a);
        Assert.Equal(1f, tree.sharedMaterial!.color.a);
    }


    [Fact]
    public void A_rope_flight_across_the_street_shows_the_rope_beside_the_hero()
    {
        var hero = Object.FindObjectOfType<Player>()!;
        var motor = hero.GetComponent<AnimationController>()!;
        var camera = CameraManager.Instance!.UnityCamera!;
        host.Step(80, 0.02f);
        // Across the street to the left, and a little up the facade.
        Mouse(new Vector2(-650, 250), 20);
        // At the mouse rate worked out above, 650 px is a turn of about 89 degrees to the left. A
        // few more frames let the view settle before Q is pressed.
        host.Step(5, 0.02f);
        keys.Press(KeyCode.Q);
        host.Step(2, 0.02f);
        keys.Release(KeyCode.Q);
        var states = new List<string>();
        // Waits at most 60 frames, or 1.2 s, for the flight to begin, and records the states
        // passed through so that a failure can show where the shot stopped.
        for (int i = 0; i < 60 && motor.CurrentRopeState != AnimationController.RopeShootState.Flying; i++)
        {
            host.Step(1, 0.02f);
            states.Add($"{motor.CurrentRopeState}/{motor.rope!.state}");
        }
        Assert.True(motor.CurrentRopeState == AnimationController.RopeShootState.Flying, $"{string.Join(" ", states.Distinct())} target {motor.RopeTarget.point} {motor.RopeTarget.collider?.name} hero {hero.transform.position} cam {camera.transform.forward}");
        // MaxValue marks that no sample was taken. It would pass the 50 px check by itself, so the
        // test first asserts that it was replaced.
        float least = float.MaxValue;
        var seen = new List<string>();
        // Half a second in, the camera has settled behind the flight.
        host.Step(25, 0.02f);
        // Takes up to ten samples and keeps the smallest, so the worst frame decides. If the
        // flight is already over, the loop takes none and the next assertion fails.
        for (int i = 0; i < 10 && motor.CurrentRopeState == AnimationController.RopeShootState.Flying; i++)
        {
            host.Step(1, 0.02f);
            seen.Add($"{motor.CurrentRopeState}/{motor.rope!.RopeEnabled}/{motor.rope.state}/{Vector3.Distance(hero.transform.position, motor.rope.target):F1}");
            if (motor.rope!.RopeEnabled) least = MathF.Min(least, RopeView.PixelsBesideTheBody(hero, camera));
        }
        Assert.True(least < float.MaxValue, "the rope was never drawn during the flight");
        // Over the hero's shoulder the line runs clear of his body to the wall; straight behind him it hid there.
        Assert.True(least > 50f, $"only {least} px of the rope show beside the hero: {string.Join(" ", seen)} {RopeView.Last}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Orbiting_beside_a_building_with_the_right_stick_never_puts_the_camera_inside_it(float stick)
    {
        var hero = Object.FindObjectOfType<Player>()!;
        var camera = CameraManager.Instance!.UnityCamera!.transform;
        host.Step(80, 0.02f);
        // Physics queries take a bit mask, not a layer index: layer 8, for example, becomes 256.
        int buildings = 1 << Ironvale.World.Boot.LayerTable.ComplexStaticObject;
        keys.SetGamepadAxis(GamepadAxis.RightX, stick);
        var inside = new List<string>();
        // Full stick for 400 frames at 60 per second is about 6.7 s of orbiting. Bad frames are
        // collected rather than asserted at once, so the message can give their number and the
        // first eight positions.
        for (int i = 0; i < 400; i++)
        {
            host.Step(1, 1f / 60f);
            var head = hero.transform.position + new Vector3(0f, 1.5f, 0f);
            // The sphere catches a camera within 5 cm of a building, and the line catches a wall
            // standing between the camera and a point 1.5 m above the hero's position. Either one
            // counts as a bad frame.
            if (Physics.CheckSphere(camera.position, 0.05f, buildings, QueryTriggerInteraction.Ignore) ||
                Physics.Linecast(head, camera.position, buildings, QueryTriggerInteraction.Ignore))
                inside.Add($"{i}:{camera.position}");
        }
        keys.SetGamepadAxis(GamepadAxis.RightX, 0f);
        Assert.True(inside.Count == 0, $"{inside.Count} of 400 frames behind or inside a wall: {string.Join(" ", inside.Take(8))}");
    }

    [Fact]
    public void The_click_that_takes_the_mouse_back_does_not_punch()
    {
        var hero = Object.FindObjectOfType<Player>()!;
        host.Step(50, 0.02f);
        var dummy = GameObject.Find("Dummy 1.5 m")!.GetComponentInChildren<HitEntity>()!;
        // The parent is moved so that the whole dummy comes along, to 1 m in front of the hero,
        // where a punch can reach it.
        dummy.transform.parent!.position = hero.transform.position + hero.transform.forward * 1f + new Vector3(0f, -0.05f, 0f);
        host.Step(2, 0.02f);
        keys.Press(KeyCode.Escape);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Escape);
        keys.MoveMouse(new Vector2(640, 400));
        host.Step(2, 0.02f);
        float health = dummy.Health.Current;

        // Both clicks use the same timing, 8 frames held and 60 frames after. The second one does
        // damage, which proves that the first had time enough to land a punch if it had started
        // one.
        keys.Press(KeyCode.Mouse0);
        host.Step(8, 0.02f);
        keys.Release(KeyCode.Mouse0);
        host.Step(60, 0.02f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.Equal(health, dummy.Health.Current);

        // Once the mouse is taken, the same click punches.
        keys.Press(KeyCode.Mouse0);
        host.Step(8, 0.02f);
        keys.Release(KeyCode.Mouse0);
        host.Step(60, 0.02f);
        Assert.True(dummy.Health.Current < health, "a click with the mouse taken punches");
    }
}
