/*
 * Turns a demo name into timed input. Attach picks a list of steps; each Update compares the time
 * since the first frame with every step's span, then presses or releases shared virtual buttons
 * and drives the vertical axis. For "drag", the first Update also installs an AimAt as the current
 * rope aim, which OnDestroy takes away again. Script has to be set before that first Update, as
 * Attach does, because it is read there.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Hero;

/// <summary>
/// Plays one of the hero's moves on its own for a screenshot run of the demo scene: holds the virtual buttons and
/// the forward axis on a short timeline ("vault", "climb", "glide", "fly", "rope", "drag"). Demo only.
/// </summary>
public sealed class HeroDemoScript : Behaviour
{
    /// <summary>
    /// Active from From up to, but not including, To, in seconds since the first Update. Steps may
    /// overlap, and one button may have several.
    /// </summary>
    private readonly record struct Step(float From, float To, string Button);

    private const string Forward = "+forward";

    private Step[] steps = [];
    /// <summary>
    /// Negative until the first Update stamps it, so step times count from the first frame and not
    /// from Attach.
    /// </summary>
    private float startTime = -1f;
    private Transform? aimAt;
    private readonly Dictionary<string, VirtualButton> buttons = new();
    private VirtualAxis? vertical;
    private bool forwardHeld;

    public string Script { get; private set; } = "";

    public static HeroDemoScript Attach(Player hero, string script)
    {
        var s = new GameObject("HeroDemoScript").AddComponent<HeroDemoScript>();
        s.Script = script;
        s.steps = script switch
        {
            "vault" => [new(0.5f, 4.5f, Forward), new(0.8f, 0.9f, Controls.Jump), new(2.4f, 2.5f, Controls.Jump)],
            "climb" => [new(0.5f, 30f, Forward), new(0.8f, 0.9f, Controls.Jump)],
            "glide" => [new(0.5f, 3.5f, Forward)],
            "fly" => [new(0.5f, 0.7f, Controls.Fly), new(1.2f, 30f, Forward), new(1.2f, 30f, Controls.Sprint)],
            "rope" => [new(1.5f, 1.6f, Controls.ShootRope)],
            "drag" => [new(1.5f, 1.6f, Controls.ShootRope)],
            _ => [],
        };
        // The rope aims through the screen centre: level the view onto the rope wall.
        if (script == "rope" && PlayerServices.Camera is Scenes.HeroDemoScene.DemoFollowCamera cam) cam.Pitch = -3f;
        // An unknown name gives an empty timeline: the object is still returned, but it presses
        // nothing.
        if (s.steps.Length == 0) Debug.LogWarning("Unknown demo script '" + script + "'");
        return s;
    }

    protected override void OnDestroy()
    {
        // aimAt is set only when this script installed an aim, and the type test leaves an aim of
        // another kind in place.
        if (aimAt != null && ScreenCentreRopeAim.Current is AimAt) ScreenCentreRopeAim.Current = null;
    }

    protected override void Update()
    {
        if (startTime < 0f)
        {
            startTime = Time.time;
            // The scene is complete by the first frame: aim the rope at the nearest loose prop.
            var prop = Script == "drag" ? GameObject.Find("Loose Prop 1") : null;
            if (prop != null)
            {
                aimAt = prop.transform;
                ScreenCentreRopeAim.Current = new AimAt(prop.transform);
            }
        }
        float t = Time.time - startTime;
        bool fwd = false;
        foreach (var st in steps)
        {
            bool on = t >= st.From && t < st.To;
            if (st.Button == Forward)
            {
                fwd |= on;
                continue;
            }
            var b = Button(st.Button);
            bool held = b.GetButton;
            // The held state is read back from the button, so Pressed is not repeated on each
            // frame of a span. AnyOn guards buttons with several steps: in "vault" at t = 2.45 the
            // first Jump step is over while the second is active, so the first must not release
            // it.
            if (on && !held) b.Pressed();
            else if (!on && held && !AnyOn(st.Button, t)) b.Released();
        }
        // Writes the axis on each frame while forward is on and once more with 0 when it ends,
        // then leaves it alone. "rope" and "drag" have no forward step and never touch it.
        if (fwd != forwardHeld || fwd)
        {
            vertical ??= Axis(Controls.Vertical);
            vertical.Update(fwd ? 1f : 0f);
            forwardHeld = fwd;
        }
    }

    private bool AnyOn(string button, float t)
    {
        foreach (var st in steps)
        {
            if (st.Button == button && t >= st.From && t < st.To) return true;
        }
        return false;
    }

    private VirtualButton Button(string name)
    {
        if (buttons.TryGetValue(name, out var b)) return b;
        // A button already registered under this name is reused, so its other readers see these
        // presses too.
        b = VirtualInput.VirtualButtonReference(name) ?? new VirtualButton(name);
        if (!VirtualInput.ButtonExists(name)) VirtualInput.RegisterVirtualButton(b);
        buttons[name] = b;
        return b;
    }

    private static VirtualAxis Axis(string name)
    {
        var a = VirtualInput.VirtualAxisReference(name);
        if (a != null) return a;
        a = new VirtualAxis(name);
        VirtualInput.RegisterVirtualAxis(a);
        return a;
    }

    /// <summary>Aims the rope from the main camera at one object.</summary>
    public sealed class AimAt(Transform target) : IRopeAim
    {
        public bool TryGetRopeRay(out Ray ray)
        {
            // Without a main camera, or once the target is destroyed, there is no ray to give: the
            // result is false and the ray is only a default.
            var cam = Camera.main;
            if (cam == null || target.IsDestroyed)
            {
                ray = default;
                return false;
            }
            var from = cam.transform.position;
            ray = new Ray(from, target.position - from);
            return true;
        }
    }
}
