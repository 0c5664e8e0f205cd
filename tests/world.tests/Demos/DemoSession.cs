using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Services;
using Ironvale.World.Boot;

namespace Ironvale.World.Tests.Demos;

/// <summary>A demo scene opened headless on a 1280 × 720 screen, played with scripted keys and mouse clicks.</summary>
public sealed class DemoSession : IDisposable
{
    public const float Dt = 1f / 50f;

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();

    public DemoSession(string scene)
    {
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        Screen.SetSize(1280, 720);
        WorldBoot.RegisterAll();
        Host.Input = Keys;
        Keys.MoveMouse(new Vector2(640f, 360f));
        Host.LoadSceneNow(scene);
        Step(5);
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; whether it held.</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>A left click in the middle of a GUI rectangle (GUI rectangles count from the top of the screen).</summary>
    public void Click(Rect r) => Click(new Vector2(r.x + r.width / 2f, Screen.height - (r.y + r.height / 2f)), KeyCode.Mouse0);

    /// <summary>Presses and releases <paramref name="button"/> at a screen point (from the bottom left), after resting the pointer there.</summary>
    public void Click(Vector2 screenPoint, KeyCode button)
    {
        Keys.MoveMouse(screenPoint);
        // The presets smooth the pointer over its last samples: a player's pointer rests before the click.
        Step(15);
        Keys.Press(button);
        Step(1);
        Keys.Release(button);
        Step(2);
    }

    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Step(1);
        Keys.Release(key);
        Step(1);
    }

    public void Dispose()
    {
        CursorLocking.Unlock();
        Host.Dispose();
    }
}
