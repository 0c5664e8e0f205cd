/*
 * Turns the command line into one run of the game and the run's result into the exit code. Main
 * parses the options, sets the process-wide Application values, opens the data folder and
 * registers the world, then picks a playthrough or normal play, headless or in a window. The
 * normal runs share Boot, which needs a host and opens the first scene on it. The data folder
 * stays open around the run and is closed when it returns or throws.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Desktop.Input;
using Ironvale.Platform.UI;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;

namespace Ironvale;

public static class Program
{
    public static int Main(string[] args)
    {
        // Looked for before parsing, so help answers with 0 even when other arguments are invalid;
        // a parse error exits with 2.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // Set before DataFolder.Open, so a folder given on the command line is already in place
        // when that runs.
        if (options.DataDir != null) Application.SetDataFolder(options.DataDir);
        if (options.Dev) Application.isDevelopmentBuild = true;
        Application.isMobilePlatform = options.Touch;
        DataFolder.Open();
        Debug.Log($"Ironvale {Application.version} starting ({(options.Headless ? "headless" : "window")})");

        WorldBoot.RegisterAll();
        try
        {
            if (options.Playthrough) return options.Headless ? PlaythroughRun.Headless(options) : PlaythroughRun.Window(options);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        finally
        {
            DataFolder.Close();
        }
    }

    private static void Boot(EngineHost host, HostOptions options)
    {
        var first = options.Scene ?? WorldBoot.FirstScene;
        // An unknown scene name is logged and replaced by the default, so a mistyped option still
        // starts the game.
        if (!SceneManager.IsRegistered(first))
        {
            Debug.LogError($"Scene '{first}' does not exist; opening '{WorldBoot.FirstScene}'");
            first = WorldBoot.FirstScene;
        }
        Ironvale.Game.App.PerformanceDetectingManager.Enable(host.Engine.Services, !options.NoBenchmark);
        if (!options.NoAds) Ironvale.World.Ads.Adverts.EnableNetwork(host.Engine.Services);
        host.LoadSceneNow(first);
    }

    private static IInputSource AutoWalk() => new ScriptedInput().At(60, static s => s.Press(KeyCode.W));

    private static int RunHeadless(HostOptions options)
    {
        using var host = EngineHost.CreateHeadless(options);
        if (options.AutoWalk) host.Input = AutoWalk();
        Boot(host, options);
        // Without a frame count, 300 steps of 1/60 s make 5 seconds of game time.
        host.Step(options.Frames ?? 300, 1f / 60f);
        Debug.Log($"Ran {host.Engine.Clock.Frames} frames headless");
        return 0;
    }

    private static int RunWindow(HostOptions options)
    {
        bool touch = options.Touch;
        DesktopRunner.InputFactory = options.AutoWalk ? AutoWalk : () => new RaylibInputSource { UseTouchScreen = touch };
        SystemFonts.InstallDefault();
        // The window is made once, with or without multisampling: the stored level must be in place before it opens,
        // or Mid, High and Ultra never get theirs. A level changed in play takes its multisampling from the next start.
        QualitySettings.SetQualityLevel(Ironvale.Game.Core.QualityManager.QualityLevel);
        return DesktopRunner.Run(options, host => Boot(host, options));
    }
}
