using Ironvale.Platform.Desktop;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;
using Ironvale.World.Boot;
using Ironvale.World.Playthrough;

namespace Ironvale;

/// <summary>
/// <c>--playthrough</c>: the scripted playthrough in the real game, drawn in the window (a picture after each step
/// in DATA/playthrough) or headless. The exit code says whether every step passed. Adverts stay off (as with
/// <c>--no-ads</c>): they come by real time, and the script must meet the same screens at every run.
/// </summary>
public static class PlaythroughRun
{
    // Software drawing under a virtual display is slow: a frame in this many is drawn, and every step's last.
    private const int DrawEvery = 6;

    public static HostOptions Prepare(HostOptions options) =>
        options with { FixedFrameTime = Playthrough.Dt, Seed = options.Seed ?? Playthrough.Seed, Frames = null, AutoWalk = false };

    private static string ShotFolder => Path.Combine(Application.persistentDataPath, "playthrough");

    public static int Headless(HostOptions options)
    {
        using var host = EngineHost.CreateHeadless(Prepare(options));
        var keys = new ScriptedInput();
        host.Input = keys;
        Playthrough.Open(host);
        var play = new Playthrough(keys, n => host.Step(n, Playthrough.Dt), Application.persistentDataPath);
        return Play(play);
    }

    public static int Window(HostOptions options)
    {
        var keys = new ScriptedInput();
        int exit = 1;
        DesktopRunner.InputFactory = () => keys;
        SystemFonts.InstallDefault();
        int runner = DesktopRunner.Run(Prepare(options), host =>
        {
            Playthrough.Open(host);
            int frame = 0;
            var play = new Playthrough(keys, n =>
            {
                for (int i = 0; i < n; i++)
                    if (!DesktopRunner.PumpFrame!(Playthrough.Dt, ++frame % DrawEvery == 0)) return;
            }, Application.persistentDataPath);
            string run = play.Continues ? "2" : "1";
            if (run == "1" && Directory.Exists(ShotFolder))
                foreach (var old in Directory.GetFiles(ShotFolder, "*.png")) File.Delete(old);
            play.StepPassed = (n, name) =>
            {
                ScreenCapture.CaptureScreenshot(Path.Combine(ShotFolder, $"{run}-{n:00}-{FileName(name)}.png"));
                DesktopRunner.PumpFrame!(0f, true);
            };
            exit = Play(play);
            Application.Quit();
        });
        return runner != 0 ? runner : exit;
    }

    private static int Play(Playthrough play)
    {
        bool continues = play.Continues;
        try
        {
            play.Run();
            Debug.Log($"Playthrough passed: {play.Passed.Count} steps{(continues ? ", continuing the saved game" : " from a fresh data folder")}");
            return 0;
        }
        catch (PlaythroughFailed e)
        {
            Debug.Write(LogLevel.Error, "Playthrough", "Playthrough failed at " + e.Message);
            return 1;
        }
    }

    private static string FileName(string step)
    {
        var chars = step.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray();
        return string.Join("-", new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
    }
}
