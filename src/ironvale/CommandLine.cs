/*
 * Turns the argument array into a HostOptions value in one pass from left to right. Switches set a
 * flag, while options with a value pull the following argument through the local helpers, which
 * move the loop index past it. The first bad argument ends the pass with false and a message in
 * error. Settings are independent, so their order does not matter, and a repeated option takes its
 * last value.
 */
using System.Globalization;
using Ironvale.Platform.Hosting;

namespace Ironvale;

/// <summary>Reads the command line into host options; a bad argument is an error with the usage text.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that TryParse does not read: an option added to the switch must be described here
    /// by hand, with the same limits.
    /// </summary>
    public const string Usage = """
        Usage: Ironvale [options]
          --headless           run without a window (frames are stepped at 60 fps of game time)
          --scene NAME         open this scene first
          --frames N           run N frames, then exit
          --data-dir DIR       keep preferences, logs and screenshots in DIR
          --seed N             seed the game's random numbers
          --dev                development build features (developer screens, debug keys)
          --width W --height H window size (default 1280x720)
          --fullscreen         start in full screen (F11 toggles)
          --fps N              cap the frame rate
          --screenshot PATH    save the last frame drawn to PATH before exiting
          --autowalk           ignore the devices and walk forward after one second (smoke checks)
          --touch              touch input for a touch screen (draws the on-screen controls)
          --no-benchmark       do not measure the device on the first start (the menu opens at once)
          --no-ads             no adverts (no banner, interstitial, rewarded video or help offer)
          --playthrough        play the whole game by script from the data folder (a second run continues
                               the first), with a screenshot per step in DATA/playthrough
          --help               this text
        """;

    public static bool TryParse(string[] args, out HostOptions options, out string? error)
    {
        // Starts from the defaults, so an option that is not given keeps its initial value. After
        // a failure this still holds whatever was read before the bad argument; callers should
        // look at the return value first.
        options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Increments the loop's own i, so the value is not read again as an option. It returns
            // null at the end of the array and otherwise takes the argument as it stands, leading
            // dash included, which is what lets "--seed -5" work.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            bool NextInt(out int v)
            {
                var s = Next();
                v = 0;
                // False for a missing value, for text such as "60.5" and for numbers outside the
                // int range. The invariant culture makes the result the same on every system
                // language.
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
            }
            // Matching is exact and case-sensitive, and a value must be a separate argument:
            // "--fps 30" is read, while "--fps=30" ends in the default branch.
            switch (a)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--dev": options = options with { Dev = true }; break;
                case "--autowalk": options = options with { AutoWalk = true }; break;
                case "--touch": options = options with { Touch = true }; break;
                case "--no-benchmark": options = options with { NoBenchmark = true }; break;
                case "--no-ads": options = options with { NoAds = true }; break;
                case "--playthrough": options = options with { Playthrough = true }; break;
                case "--scene":
                    var scene = Next();
                    // One check covers both a missing value, which is null, and an empty or blank
                    // one, as a script passes when its variable is unset.
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file path"; return false; }
                    options = options with { Screenshot = shot };
                    break;
                case "--frames":
                    // Zero is accepted here, while --fps below starts at 1.
                    if (!NextInt(out var frames) || frames < 0) { error = "--frames needs a whole number of frames (0 or more)"; return false; }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    // Any int will do, negative ones included, so only the parse itself can fail.
                    if (!NextInt(out var seed)) { error = "--seed needs a whole number"; return false; }
                    options = options with { Seed = seed };
                    break;
                case "--width":
                    // Width and height are checked separately; giving only one leaves the other at
                    // its default.
                    if (!NextInt(out var w) || w < 160) { error = "--width needs a number of pixels (160 or more)"; return false; }
                    options = options with { Width = w };
                    break;
                case "--height":
                    if (!NextInt(out var h) || h < 120) { error = "--height needs a number of pixels (120 or more)"; return false; }
                    options = options with { Height = h };
                    break;
                case "--fps":
                    if (!NextInt(out var fps) || fps < 1) { error = "--fps needs a positive number"; return false; }
                    options = options with { Fps = fps };
                    break;
                default:
                    // Stray words without dashes also end here, since there are no positional
                    // arguments.
                    error = $"Unknown option '{a}'";
                    return false;
            }
        }
        return true;
    }
}
