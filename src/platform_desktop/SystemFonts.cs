using System.Diagnostics;
using Ironvale.Platform.Diagnostics;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.Desktop;

/// <summary>Finds a TTF with Cyrillic glyphs on this machine: fontconfig first, then well-known paths.</summary>
public static class SystemFonts
{
    private static readonly string[] knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The path of a sans-serif TTF, or null when none is found (the caller falls back to raylib's font).</summary>
    public static string? FindSans()
    {
        var viaFontconfig = AskFontconfig("DejaVu Sans");
        if (viaFontconfig != null) return viaFontconfig;
        foreach (var p in knownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>Runs fc-match with its arguments passed one by one (no shell), waiting at most two seconds.</summary>
    internal static string? AskFontconfig(string family)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(family);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            var path = output.Trim();
            return path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? path
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.Write(LogLevel.Info, "Rendering", "fontconfig not available; looking for a font at known paths");
            return null;
        }
    }
}
