using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Hosting;

/// <summary>
/// Runs the frame loop of one engine. The order of a frame is written here once:
/// poll input → fixed steps (FixedUpdate, physics-mode animators, physics and its callbacks, WaitForFixedUpdate
/// routines) → Update → due Invoke calls → routines (null, seconds, conditions) → animators → LateUpdate → draw →
/// OnGUI → end-of-frame routines → deferred destroys and scene switches. The order of the systems at each of
/// these points is <see cref="FrameOrder"/>.
/// Headless, <see cref="Step"/> runs frames of a fixed length; the desktop backend calls <see cref="RunFrame"/>
/// with the measured frame time. Main thread only.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private bool disposed;
    private bool quitHandled;

    private EngineHost(HostOptions options)
    {
        Options = options;
        Ironvale.Platform.Services.Application.ResetQuit();
        if (options.Dev) Ironvale.Platform.Services.Application.isDevelopmentBuild = true;
        Engine = new Engine();
        Engine.SetCurrent(Engine);
        Debug.FrameSource = () => Engine.Current?.Clock.FrameCount ?? 0;
        // Every engine starts from its seed (0 unless given), so what a session does never depends on what ran before
        // it in the same process.
        Ironvale.Platform.Mathematics.Random.InitState(options.Seed ?? 0);
        Ironvale.Platform.Mathematics.Random.SeedFixed = options.Seed != null || options.Headless;
    }

    public HostOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>Where input comes from each frame (null: nothing is polled).</summary>
    public IInputSource? Input { get; set; }

    /// <summary>Raised once when the loop should end (Application.Quit or the window closed).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>A host that draws nothing; tests and benchmarks drive it with <see cref="Step"/>.</summary>
    public static EngineHost CreateHeadless(HostOptions? options = null) => new(options ?? new HostOptions { Headless = true });

    /// <summary>A host for a windowed backend, which calls <see cref="RunFrame"/> itself.</summary>
    public static EngineHost Create(HostOptions options) => new(options);

    /// <summary>Makes this host's engine the current one (tests that run several hosts switch between them).</summary>
    public void MakeCurrent() => Engine.SetCurrent(Engine);

    /// <summary>Loads a registered scene at once, replacing what is loaded.</summary>
    public Scene.Scene? LoadSceneNow(string name)
    {
        MakeCurrent();
        return Engine.Scenes.LoadNow(name, LoadSceneMode.Single);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) RunFrame(frameTime, null);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(frames, frameTime);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>One frame. <paramref name="realTime"/> is the wall clock (seconds since start) when a window paces frames.</summary>
    public void RunFrame(float frameTime, double? realTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var e = Engine;
        Engine.SetCurrent(e);
        var clock = e.Clock;

        clock.FrameCount++;
        e.Routines.BeginFrame();
        if (!float.IsFinite(frameTime) || frameTime < 0) frameTime = 0;
        float dt = MathF.Min(frameTime, clock.MaximumDeltaTime);
        clock.UnscaledDeltaTime = dt;
        clock.DeltaTime = dt * clock.TimeScale;
        clock.TimeUnscaled += dt;
        clock.TimeScaled += clock.DeltaTime;
        clock.RealTime = realTime ?? clock.RealTime + frameTime;
        clock.SmoothDeltaTime = clock.SmoothDeltaTime + (clock.DeltaTime - clock.SmoothDeltaTime) * 0.2f;

        Input?.Poll(clock.FrameCount, dt);
        var systems = e.SystemsAt(FrameHook.FrameStart);
        for (int i = 0; i < systems.Count; i++) systems[i].FrameStart();

        // Fixed steps catch up with scaled time.
        float fixedDt = clock.FixedDeltaTime;
        while (clock.FixedTime + fixedDt <= clock.TimeScaled + 1e-7)
        {
            clock.InFixedStep = true;
            clock.FixedTime += fixedDt;
            clock.FixedUnscaledTime += fixedDt;
            e.Behaviours.RunPendingStarts();
            e.Behaviours.Run(BehaviourRegistry.FixedList, e);
            systems = e.SystemsAt(FrameHook.FixedStep);
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(fixedDt);
            e.Routines.RunFixedPass();
            clock.InFixedStep = false;
            fixedDt = clock.FixedDeltaTime;
        }

        e.Behaviours.RunPendingStarts();
        e.Behaviours.Run(BehaviourRegistry.UpdateList, e);
        e.Invokes.RunDue(e);
        e.Routines.RunFramePass();
        systems = e.SystemsAt(FrameHook.Animate);
        for (int i = 0; i < systems.Count; i++) systems[i].Animate(clock.DeltaTime);
        e.Behaviours.Run(BehaviourRegistry.LateList, e);
        systems = e.SystemsAt(FrameHook.Render);
        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        e.Behaviours.Run(BehaviourRegistry.GuiList, e);
        systems = e.SystemsAt(FrameHook.AfterGui);
        for (int i = 0; i < systems.Count; i++) systems[i].AfterGui();
        e.Routines.RunEndOfFramePass();

        e.FlushDestroys();
        if (e.Scenes.HasPending)
        {
            e.Scenes.ProcessPending();
            e.FlushDestroys();
        }
        systems = e.SystemsAt(FrameHook.FrameEnd);
        for (int i = 0; i < systems.Count; i++) systems[i].FrameEnd();

        if (Ironvale.Platform.Services.Application.isQuitting) QuitRequested = true;
    }

    /// <summary>Tells every live behaviour that the game pauses or resumes (window minimised or restored).</summary>
    public void SendApplicationPause(bool paused)
    {
        Engine.SetCurrent(Engine);
        foreach (var b in LiveBehavioursWithAppCallbacks())
            Engine.Safe(b, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
    }

    /// <summary>Runs OnApplicationQuit once for every live behaviour, then shuts the systems down.</summary>
    public void Shutdown()
    {
        if (quitHandled) return;
        quitHandled = true;
        Engine.SetCurrent(Engine);
        foreach (var b in LiveBehavioursWithAppCallbacks()) Engine.Safe(b, static x => x.OnApplicationQuit());
        foreach (var s in Engine.Systems)
        {
            try
            {
                s.Shutdown();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    private List<Behaviour> LiveBehavioursWithAppCallbacks()
    {
        var all = new List<Behaviour>();
        Engine.Scenes.FindAll(all, includeInactive: false);
        all.RemoveAll(static b => !b.Info.HasApplicationCallbacks || !b.isActiveAndEnabled);
        return all;
    }

    public void Dispose()
    {
        if (disposed) return;
        Shutdown();
        disposed = true;
        Engine.Services.DropAll();
        if (Engine.Current == Engine) Engine.SetCurrent(null);
    }
}
