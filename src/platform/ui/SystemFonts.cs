using System.Diagnostics;
using Ironvale.Platform.Rendering;
using Debug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Platform.UI;

/// <summary>
/// Finds the UI typeface: a system TTF with Cyrillic glyphs (DejaVu Sans), asked of fontconfig and then looked for
/// in the usual folders. When none is found the backend's built-in font is used (Latin only).
/// </summary>
public static class SystemFonts
{
    private static readonly string[] knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The path of a TTF/OTF file that has Cyrillic, or null.</summary>
    public static string? FindUIFontPath()
    {
        var found = AskFontconfig("DejaVu Sans:lang=ru") ?? AskFontconfig("sans-serif:lang=ru");
        if (found != null) return found;
        foreach (var p in knownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>Sets <see cref="Font.Default"/> to the system UI font (or the built-in one) and returns it.</summary>
    public static Font InstallDefault()
    {
        var path = FindUIFontPath();
        if (path == null) Debug.LogWarning("No system TTF with Cyrillic glyphs found; the UI uses the built-in font");
        var font = new Font(path == null ? "Built-in" : Path.GetFileNameWithoutExtension(path), path);
        Font.Default = font;
        return font;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            // Started directly (no shell); the pattern is ours, never user text.
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}
