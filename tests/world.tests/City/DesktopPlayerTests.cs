using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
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
        host.Step(60, 0.02f);
        var screen = new Vector2(640, 260);
        Assert.True(GameInput.FindWaypointPosition(screen, out var p));
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var to = p - ray.origin;
        Assert.InRange(p.Y, -0.5f, 0.6f);
        Assert.True(Vector3.Dot(Vector3.Normalize(to), ray.direction) > 0.999f, $"waypoint {p} is off the ray");
        Assert.True(to.Length() > 3f, $"waypoint {p} is on the hero, not the street");
    }

    private static float CameraYaw()
    {
        var f = CameraManager.Instance!.UnityCamera!.transform.forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float CameraPitch()
    {
        var f = CameraManager.Instance!.UnityCamera!.transform.forward;
        return MathF.Asin(f.Y) * 180f / MathF.PI;
    }

    /// <summary>Moves the mouse by <paramref name="pixels"/> in equal steps over <paramref name="frames"/> frames.</summary>
    private void Mouse(Vector2 pixels, int frames = 10)
    {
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
        keys.Press(KeyCode.Escape);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Escape);
        host.Step(1, 0.02f);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
        Assert.True(Cursor.visible);
        float yaw = CameraYaw();
        Mouse(new Vector2(200, 0));
        Assert.InRange(CameraYaw() - yaw, -1f, 1f);

        keys.Press(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        keys.Release(KeyCode.Mouse0);
        host.Step(1, 0.02f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        yaw = CameraYaw();
        Mouse(new Vector2(200, 0));
        Assert.True(CameraYaw() - yaw > 20f, "locked again, the mouse turns the view");

        Ironvale.Platform.Services.Application.isFocused = false;
        try
        {
            host.Step(2, 0.02f);
            Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
            keys.Press(KeyCode.Mouse0);
            host.Step(2, 0.02f);
            keys.Release(KeyCode.Mouse0);
            Assert.NotEqual(CursorLockMode.Locked, Cursor.lockState);
        }
        finally
        {
            Ironvale.Platform.Services.Application.isFocused = true;
        }
    }

    [Fact]
    public void A_pause_frees_the_cursor()
    {
        host.Step(80, 0.02f);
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
        Assert.NotSame(ground.sharedMaterial, lamp.sharedMaterial);
        Assert.NotSame(tree.sharedMaterial, lamp.sharedMaterial);
        Assert.All(props.Where(r => r.sharedMaterial == lamp.sharedMaterial), r => Assert.Equal("Lamp", r.gameObject.name));

        for (int i = 0; i < 30; i++)
        {
            TransparencyManager.Instance.UpdateObject(lamp.gameObject);
            host.Step(1, 0.02f);
        }
        Assert.True(lamp.sharedMaterial!.color.a < 0.7f, $"the lamp fades, alpha {lamp.sharedMaterial.color.a}");
        Assert.Equal(1f, ground.sharedMaterial!.color.a);
        Assert.Equal(1f, tree.sharedMaterial!.color.a);
    }
}
