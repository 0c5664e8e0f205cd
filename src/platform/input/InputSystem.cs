/*
 * Routes static input calls to the state and registry of the current engine, or to shared
 * fallbacks when Current yields no system.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Input;

/// <summary>Holds the input state and the virtual input registry of one engine, so hosts (and tests) never share them.</summary>
public sealed class InputSystem : EngineSystem
{
    private static readonly InputState fallbackState = new();
    private static readonly VirtualInputRegistry fallbackRegistry = new();
    private static Engine? cachedEngine;
    private static InputSystem? cachedSystem;

    internal InputState State { get; } = new();

    internal VirtualInputRegistry Registry { get; } = new();

    private static InputSystem? Current
    {
        get
        {
            var e = Engine.Current;
            if (e == null) return null;
            if (!ReferenceEquals(e, cachedEngine))
            {
                // Looked up only when the current engine changes, since input is read many times a
                // frame. The engine is recorded after the lookup, so a lookup that throws is tried
                // again next time.
                cachedSystem = e.GetSystem<InputSystem>();
                cachedEngine = e;
            }
            return cachedSystem;
        }
    }

    internal static InputState CurrentState => Current?.State ?? fallbackState;

    internal static VirtualInputRegistry CurrentRegistry => Current?.Registry ?? fallbackRegistry;
}
