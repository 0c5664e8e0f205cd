using System.Diagnostics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Scene;

namespace Ironvale.Bench.Rendering;

/// <summary>
/// IRONVALE_SHADOWS=off draws no sun shadows, =map draws the shadow map without sampling it, =uncached draws the
/// static casters' map again every frame: run in turn with the default (on) to weigh the shadow pass and the taps on
/// the same build. =cycle switches between all four every few frames within one run and books each frame to its
/// mode (<see cref="Cycler"/>), so a machine whose load changes by the minute weighs them all the same.
/// </summary>
internal static class ShadowSwitch
{
    private static string? Setting => Environment.GetEnvironmentVariable("IRONVALE_SHADOWS");

    public static bool Cycling => Setting == "cycle";

    public static SunShadowMode Mode => Setting switch
    {
        "off" => SunShadowMode.Off,
        "map" => SunShadowMode.NotSampled,
        "uncached" => SunShadowMode.Uncached,
        _ => SunShadowMode.On,
    };

    public static string NameOf(SunShadowMode mode) => mode switch
    {
        SunShadowMode.Off => "shadows off",
        SunShadowMode.NotSampled => "shadow map not sampled",
        SunShadowMode.Uncached => "static shadow map redrawn every frame",
        _ => "shadows on",
    };

    /// <summary>Sets the running window's renderer; a figure's name gets the mode when it is not the game's.</summary>
    public static string Apply()
    {
        if (DesktopRunner.Renderer != null) DesktopRunner.Renderer.ShadowMode = Mode;
        return Mode == SunShadowMode.On || Cycling ? "" : ", " + NameOf(Mode);
    }

    /// <summary>
    /// Switches the shadow mode every <see cref="Block"/> frames (on, off, not sampled, uncached, on, ...) and books
    /// the time of each frame to the mode it was drawn in, under the key <see cref="Booking"/> (-1: not booked).
    /// The first two frames of a block are left out: a switch back on may draw the static map again.
    /// </summary>
    public sealed class Cycler : Behaviour
    {
        public const int Block = 12;
        private static readonly SunShadowMode[] order = [SunShadowMode.On, SunShadowMode.Off, SunShadowMode.NotSampled, SunShadowMode.Uncached];

        public int Booking = -1;
        /// <summary>Frames left unbooked at the start (the warm-up).</summary>
        public int StartAfter;
        public readonly Dictionary<(int key, SunShadowMode mode), List<double>> Times = new();
        private readonly Stopwatch watch = new();
        private int frame;
        private SunShadowMode drawn;
        private int bookedKey = -1;
        private bool bookable;

        protected internal override void Update()
        {
            double ms = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // The time since the last Update is the frame drawn in the mode set then.
            if (bookable && bookedKey >= 0)
            {
                if (!Times.TryGetValue((bookedKey, drawn), out var list)) Times[(bookedKey, drawn)] = list = new List<double>();
                list.Add(ms);
            }
            int inBlock = frame % Block;
            drawn = order[frame / Block % order.Length];
            bookable = inBlock >= 2 && frame >= StartAfter;
            bookedKey = Booking;
            if (DesktopRunner.Renderer != null) DesktopRunner.Renderer.ShadowMode = drawn;
            frame++;
        }

        /// <summary>Adds the median frame of each mode booked under <paramref name="key"/>, and each against on.</summary>
        public void Report(BenchReport r, int key, string what)
        {
            if (!Times.TryGetValue((key, SunShadowMode.On), out var on) || on.Count == 0) return;
            double onMedian = Median(on);
            foreach (var mode in order)
            {
                if (!Times.TryGetValue((key, mode), out var list) || list.Count == 0) continue;
                double m = Median(list);
                r.Add($"{what}, {NameOf(mode)} (interleaved), frame time median", m, "ms");
                if (mode != SunShadowMode.On) r.Add($"{what}, {NameOf(mode)} against shadows on (interleaved)", m / onMedian, "x");
            }
        }

        private static double Median(List<double> list)
        {
            var a = list.ToArray();
            Array.Sort(a);
            return BenchReport.Median(a);
        }
    }
}
