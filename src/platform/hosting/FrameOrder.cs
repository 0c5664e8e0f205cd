using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Input;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Hosting;

/// <summary>
/// The order of every engine system at each point of the frame, written once: the engine runs the systems of a
/// hook in this order whatever order they were first used in. Around them <see cref="EngineHost"/> runs the
/// behaviours: the devices are polled once before <see cref="FrameHook.FrameStart"/>; FixedUpdate comes before
/// <see cref="FrameHook.FixedStep"/>; Update, Invoke calls and routines before <see cref="FrameHook.Animate"/>;
/// LateUpdate before <see cref="FrameHook.Render"/>; OnGUI before <see cref="FrameHook.AfterGui"/>; end-of-frame
/// routines, destroys and scene switches before <see cref="FrameHook.FrameEnd"/>.
/// </summary>
public static class FrameOrder
{
    private static readonly Type[][] table = Build();

    private static Type[][] Build()
    {
        var t = new Type[Enum.GetValues<FrameHook>().Length][];
        // Pointer events and canvas layout from the input just polled.
        t[(int)FrameHook.FrameStart] = [typeof(UISystem)];
        // Physics-mode animators move their bodies (OnAnimatorMove) before the world steps, so the step carries
        // this step's root motion and the trigger and collision callbacks see where the bodies went.
        t[(int)FrameHook.FixedStep] = [typeof(AnimationSystem), typeof(PhysicsSystem)];
        // Agents move, bodies take their interpolated poses, then normal-mode animators pose what rides on them;
        // particles last, from where their emitters ended up.
        t[(int)FrameHook.Animate] = [typeof(NavigationSystem), typeof(PhysicsSystem), typeof(AnimationSystem), typeof(RenderingSystem)];
        // The scene is drawn, then the immediate GUI frame opens for OnGUI.
        t[(int)FrameHook.Render] = [typeof(RenderingSystem), typeof(UISystem)];
        t[(int)FrameHook.AfterGui] = [typeof(UISystem)];
        // The frame is presented (and captured), then sound catches up with the frame's time.
        t[(int)FrameHook.FrameEnd] = [typeof(RenderingSystem), typeof(AudioSystem)];
        return t;
    }

    /// <summary>Every system the engine knows; the input system holds state only and runs at no hook.</summary>
    public static IReadOnlyList<Type> Systems { get; } =
    [
        typeof(InputSystem), typeof(UISystem), typeof(NavigationSystem), typeof(AnimationSystem), typeof(PhysicsSystem),
        typeof(RenderingSystem), typeof(AudioSystem),
    ];

    /// <summary>The systems of one hook, in the order they run.</summary>
    public static IReadOnlyList<Type> At(FrameHook hook) => table[(int)hook];

    /// <summary>Where a system runs at a hook: its place in the hook's list, or −1 when it does not run there.</summary>
    public static int Rank(Type system, FrameHook hook) => Array.IndexOf(table[(int)hook], system);

    /// <summary>The system overrides the method of this hook (so it must be in that hook's list).</summary>
    public static bool Overrides(Type system, FrameHook hook)
    {
        Type[] args = hook is FrameHook.FixedStep or FrameHook.Animate ? [typeof(float)] : [];
        var m = system.GetMethod(hook.ToString(), args);
        return m != null && m.DeclaringType != typeof(EngineSystem);
    }
}
