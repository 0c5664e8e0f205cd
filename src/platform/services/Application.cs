using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using System.Reflection;
using System.Runtime.InteropServices;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Services;

/// <summary>
/// The running application: its data folder, version, development flag, quit request and the browser.
/// Thread-safe; the host sets the data folder and the development flag before the first scene loads.
/// </summary>
public static class Application
{
    private static readonly object gate = new();
    private static string? dataFolder;
    private static bool dataFolderCreated;
    private static string? cachedVersion;
    private static int quitRequested;

    /// <summary>Raised once, on the calling thread, when <see cref="Quit"/> is first called. The host ends the loop.</summary>
    public static event Action? quitting;

    /// <summary>
    /// The folder for preferences, the install id, screenshots and analytics: <c>$XDG_DATA_HOME/ironvale</c>,
    /// else <c>~/.local/share/ironvale</c>, unless <see cref="SetDataFolder"/> chose another. Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            string? note = null;
            string folder;
            lock (gate)
            {
                var chosen = dataFolder != null;
                if (!chosen)
                {
                    var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                    var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                    dataFolder = DefaultDataFolder(xdg, home);
                    if (dataFolder == FallbackDataFolder())
                        note = $"Application: neither $XDG_DATA_HOME nor $HOME names a folder; using {dataFolder}";
                }
                if (!dataFolderCreated)
                {
                    dataFolderCreated = true;
                    note = MakeDataFolder(chosen) ?? note;
                }
                folder = dataFolder!;
            }
            // Logged outside the lock: a log sink may ask for the data folder itself.
            if (note != null) Debug.LogWarning(note);
            return folder;
        }
    }

    /// <summary>
    /// Makes the data folder; a default folder that cannot be made gives way to one in the temp folder, a chosen one
    /// is kept (what uses it runs without files and says so). Returns the line to log, or null. Called under the lock.
    /// </summary>
    private static string? MakeDataFolder(bool chosen)
    {
        var wanted = dataFolder!;
        var error = TryCreate(wanted);
        if (error == null || chosen) return null;
        var fallback = FallbackDataFolder();
        dataFolder = fallback;
        var fallbackError = TryCreate(fallback);
        return fallbackError == null
            ? $"Application: cannot make the data folder {wanted} ({error}); using {fallback}"
            : $"Application: cannot make the data folder {wanted} ({error}) nor {fallback} ({fallbackError}); files are not kept this run";
    }

    private static string? TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Where the data goes when the default folder cannot be made: the temp folder's "ironvale".</summary>
    internal static string FallbackDataFolder() => Path.Combine(Path.GetTempPath(), "ironvale");

    /// <summary>Points the data folder elsewhere (the executable's <c>--data-dir</c>, or a test's temp folder).</summary>
    public static void SetDataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        lock (gate)
        {
            dataFolder = Path.GetFullPath(path);
            dataFolderCreated = false;
        }
    }

    /// <summary>Goes back to the default folder, looked up again on next use (tests of the default).</summary>
    internal static void UseDefaultDataFolder()
    {
        lock (gate)
        {
            dataFolder = null;
            dataFolderCreated = false;
        }
    }

    /// <summary>The entry assembly's informational version without build metadata, or "1.0".</summary>
    public static string version => cachedVersion ??= ReadVersion();

    /// <summary>On in Debug builds; the host also turns it on for <c>--dev</c>.</summary>
    public static bool isDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>"Linux", "Windows", "macOS" or "Unknown".</summary>
    public static string platform { get; } =
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : "Unknown";

    /// <summary>-1 means as fast as the backend's vsync allows.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool runInBackground { get; set; }

    /// <summary>The window has the keyboard and mouse; the desktop input source updates it every frame.</summary>
    public static bool isFocused { get; internal set; } = true;

    /// <summary>Played on a touch screen (the <c>--touch</c> option): the game shows and reads its touch controls.</summary>
    public static bool isMobilePlatform { get; set; }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool isQuitting => Volatile.Read(ref quitRequested) != 0;

    /// <summary>Asks the host to end after this frame; the process is not killed here.</summary>
    public static void Quit()
    {
        if (Interlocked.Exchange(ref quitRequested, 1) != 0) return;
        Debug.Log("Application: quit requested");
        quitting?.Invoke();
    }

    /// <summary>Clears a quit request (tests, and a host that runs several sessions).</summary>
    internal static void ResetQuit() => Volatile.Write(ref quitRequested, 0);

    /// <summary>
    /// Starts the system browser with the escaped address as its one argument. Tests replace it so no browser opens.
    /// </summary>
    internal static Func<string, bool> urlLauncher = StartBrowser;

    /// <summary>Opens an absolute https address in the browser; anything else is refused with a warning.</summary>
    public static bool OpenURL(string? url)
    {
        if (!TryMakeBrowserAddress(url, out var address))
        {
            Debug.LogWarning($"Application: refused to open \"{url}\": only absolute https addresses are opened");
            return false;
        }
        return urlLauncher(address);
    }

    /// <summary>The address as the browser receives it, or false when it is not an absolute https address with a host.</summary>
    internal static bool TryMakeBrowserAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0) return false;
        // The escaped form: no spaces, quotes or control characters reach the launcher.
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The process that opens an address: never a shell, the address is one argument.</summary>
    internal static ProcessStartInfo BrowserStartInfo(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }
        info.ArgumentList.Add(address);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    private static bool StartBrowser(string address)
    {
        try
        {
            using var process = Process.Start(BrowserStartInfo(address));
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Application: could not start the browser: {e.Message}");
            return false;
        }
    }

    internal static string DefaultDataFolder(string? xdgDataHome, string? home)
    {
        // XDG asks for an absolute path; a relative one is ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, "ironvale");
        if (string.IsNullOrEmpty(home)) return FallbackDataFolder();
        return Path.Combine(home, ".local", "share", "ironvale");
    }

    private static string ReadVersion()
    {
        var text = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return "1.0";
        var plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }
}
