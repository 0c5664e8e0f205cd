/*
 * Checks the buttons the Game scene really draws: that they stay on the screen, do not overlap and
 * can be hit, at two window sizes. Tests bring the hero into a state with key taps and waits, then
 * hand over to AssertLayout, which sets touch or desktop mode, resizes the screen and collects the
 * drawn buttons through DrawnButtons. Other checks follow the get-in and get-out buttons and the
 * combat display through a ride. The screen size is global, so Dispose puts it back.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.UI;
using Ironvale.World.Weapons;

namespace Ironvale.World.Tests.UI;

/// <summary>The Game scene's buttons as drawn at the player's window size, on foot, flying and in a car.</summary>
public sealed class GameHudLayoutTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly PlayerInteractionsManager interactions;

    public GameHudLayoutTests()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        interactions = PlayerInteractionsManager.Instance!;
    }

    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        session.Dispose();
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that the game sees the press
    /// and the release and a second tap counts anew.
    /// </summary>
    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Dt);
        keys.Release(key);
        host.Step(1, Dt);
    }

    /// <summary>
    /// The limit is in frames, 50 to a second. Running out is silent, so callers assert the state
    /// they waited for.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    /// <summary>
    /// Puts the hero 5 m to the car's left at his own height and gives the game half a second to
    /// notice the car. Neighbours within 20 m are cleared so that the get-in can only mean this
    /// one.
    /// </summary>
    private DrivableVehicle PlaceHeroBesideCar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<DrivableCar>(car, 20f);
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        return car;
    }

    /// <summary>
    /// The component must sit on the object that is drawn, so a label or icon below a button is not
    /// counted as a button itself.
    /// </summary>
    private static bool IsButton(GameObject go) =>
        go.GetComponent<Button>() != null || go.GetComponent<ButtonHandler>() != null || go.GetComponent<ButtonOnDown>() != null;

    /// <summary>Every button drawn this frame (visible, not faded out) with its screen rectangle.</summary>
    private List<(GameObject go, Graphic g)> DrawnButtons()
    {
        var ui = host.Engine.GetSystem<UISystem>();
        // Layout runs first, as the rectangles and draw items read below must belong to the
        // current screen size.
        ui.LayoutAll();
        var list = new List<(GameObject, Graphic)>();
        foreach (var canvas in ui.SortedCanvases)
            foreach (var item in canvas.drawItems)
                if (item.Op == 0 && item.Graphic is { } g && item.Alpha > 0.01f && g.color.a > 0.01f && IsButton(g.gameObject)) list.Add((g.gameObject, g));
        return list;
    }

    /// <summary>
    /// Walks from the object up to the root and puts each name in front, which gives a path such as
    /// UI/Canvas/Game.
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Insert(0, t.name);
        return string.Join("/", names);
    }

    /// <summary>
    /// Names in mustShow are matched against the end of a button's path, so "OnFoot/Jump" needs no
    /// full path. All checks run at both sizes.
    /// </summary>
    private void AssertLayout(string state, bool touch, params string[] mustShow)
    {
        InputManager.Existing!.MobileInput = touch;
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            Screen.SetSize(w, h);
            // Two frames let the interface take up the new size before it is measured.
            host.Step(2, Dt);
            var buttons = DrawnButtons();
            var names = buttons.Select(b => PathOf(b.go)).ToList();
            foreach (var m in mustShow) Assert.True(names.Any(n => n.EndsWith(m)), $"{state} at {w}x{h}: '{m}' is not drawn; drawn: {string.Join(", ", names)}");
            var hits = new List<RaycastResult>();
            for (int i = 0; i < buttons.Count; i++)
            {
                var (go, g) = buttons[i];
                var r = g.screenRect;
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= w && r.yMax <= h, $"{state} at {w}x{h}: {PathOf(go)} at {r} leaves the screen");
                // On the desktop a key prompt is only a hint for the keyboard, so it need not be
                // hit; it still has to stay on the screen and clear of others.
                bool clickable = g.raycastTarget && !(go.GetComponent<KeyPrompt>() != null && !touch);
                if (clickable)
                {
                    // The rectangle's Y and the raycast's run in opposite directions: at height
                    // 720, a centre at 100 is asked for at 620.
                    EventSystem.current!.RaycastAll(new Vector2(r.center.X, h - r.center.Y), hits);
                    // The first hit must be the button's own object; even a child of it lying on
                    // top counts as a cover.
                    Assert.True(hits.Count > 0 && hits[0].gameObject == go,
                        $"{state} at {w}x{h}: {PathOf(go)} is covered by {(hits.Count > 0 ? PathOf(hits[0].gameObject!) : "nothing")}");
                }
                // Starting after i compares each pair once and no button with itself.
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    var o = buttons[j].g.screenRect;
                    Assert.False(r.Overlaps(o), $"{state} at {w}x{h}: {PathOf(go)} {r} overlaps {PathOf(buttons[j].go)} {o}");
                }
            }
        }
    }

    [Fact]
    public void With_touch_every_drawn_button_is_the_top_hit_at_its_centre_and_none_overlap_on_foot_flying_and_in_a_car()
    {
        var car = PlaceHeroBesideCar();
        AssertLayout("on foot", true, "OnFoot/Jump", "OnFoot/Crouch", "OnGroundControls/SprintButton", "OnGroundControls/GetInButton", "Slot 1");

        Tap(KeyCode.F);
        StepUntil(() => hero.IsFlying, 50);
        Assert.True(hero.IsFlying);
        host.Step(60, Dt);
        AssertLayout("flying", true, "OnFly/Fire", "OnGroundControls/FlyButton", "Slot 1");
        Tap(KeyCode.F);
        StepUntil(() => !hero.IsFlying, 50);
        // Leaving flight is not yet landing; the hero gets up to 6 s to reach the ground before he
        // is put into the car.
        StepUntil(() => hero.GetComponent<AnimationController>()!.IsOnGround, 300);
        host.Step(60, Dt);

        interactions.InstantEnterVehicle(car, false);
        host.Step(5, Dt);
        Assert.True(interactions.InVehicle);
        // Longer than the five seconds the get-out button waits, so it is drawn when the layout is
        // checked.
        host.StepSeconds(5.5f, Dt);
        AssertLayout("in a car", true, "Car/Fire", "Car/GetOutButton");
    }

    [Fact]
    public void On_the_desktop_the_touch_panels_are_not_drawn_but_still_give_their_names_and_the_get_in_is_a_key_prompt()
    {
        AssertLayout("on foot", false, "Slot 1");
        Assert.DoesNotContain(DrawnButtons(), b => b.go.name == "Jump");
        // Not drawn does not mean closed: the names must stay registered, or code reading the
        // virtual buttons would lose them on the desktop.
        Assert.True(VirtualInput.ButtonExists(Controls.Jump), "the hidden panel still owns its names");

        PlaceHeroBesideCar();
        AssertLayout("near a car", false, "GetInButton", "Slot 1");
        var prompt = GameObject.Find("UI/Canvas/Game/Controls/Character/OnGroundControls/GetInButton")!;
        Assert.Equal("E  Get in", prompt.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void In_a_car_the_foot_buttons_crosshair_and_slots_go_and_the_get_out_waits_five_seconds()
    {
        var getIn = interactions.GetInVehicleButton!;
        host.Step(20, Dt);
        // Checked before the car is near, so that the button seen beside it is known to come from
        // the approach.
        Assert.False(getIn.activeInHierarchy, "no car near the start: no get-in");
        var car = PlaceHeroBesideCar();
        Assert.True(getIn.activeInHierarchy, "the get-in shows beside a car");
        Tap(KeyCode.E);
        StepUntil(() => interactions.InVehicle, 400);
        Assert.Same(car, interactions.LastDrivableVehicle);
        host.Step(1, Dt);
        var hud = GameObject.Find(CombatHud.Name)!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, hud.alpha);
        Assert.False(getIn.activeInHierarchy);
        Assert.Equal(ControlsType.Car, ControlsPanelManager.Instance!.ActivePanel!.ControlsType);
        var getOut = interactions.GetOutVehicleButton!;
        // The button must still be hidden after 4.5 s and shown after 5.5 s, which brackets the
        // five-second wait.
        host.StepSeconds(4.5f, Dt);
        Assert.False(getOut.activeInHierarchy);
        host.StepSeconds(1f, Dt);
        Assert.True(getOut.activeInHierarchy);

        Tap(KeyCode.E);
        // There is no wait here: the hero has to be out within the two frames of the tap.
        Assert.False(interactions.InVehicle);
        host.Step(10, Dt);
        Assert.Equal(1f, hud.alpha);
        Assert.Equal(ControlsType.Character, ControlsPanelManager.Instance!.ActivePanel!.ControlsType);
    }
}
