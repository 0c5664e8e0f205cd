using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Services;

/// <summary>Facts about the device. Values are read once and cached; thread-safe.</summary>
public static class SystemInfo
{
    public const string InstallIdFileName = "install-id";

    private static readonly object gate = new();
    private static int? memoryMegabytes;
    private static string? model;
    private static string? installId;
    private static string? installIdFolder;

    /// <summary>Replaces the measured memory size (tests of the low-memory paths); null measures again.</summary>
    internal static int? systemMemorySizeOverride { get; set; }

    /// <summary>Camera post effects run on every device we draw on (headless, nothing is drawn at all).</summary>
    public static bool supportsImageEffects => true;

    /// <summary>Physical memory in megabytes.</summary>
    public static int systemMemorySize
    {
        get
        {
            if (systemMemorySizeOverride is int forced) return forced;
            lock (gate) return memoryMegabytes ??= MeasureMemory();
        }
    }

    /// <summary>The machine's product name when the firmware gives one, else the OS description.</summary>
    public static string deviceModel
    {
        get { lock (gate) return model ??= ReadModel(); }
    }

    /// <summary>
    /// A random 32-digit hex id made on first use and kept in the data folder's "install-id" file,
    /// so it stays the same across runs of this installation.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            var folder = Application.persistentDataPath;
            lock (gate)
            {
                if (installId == null || installIdFolder != folder)
                {
                    installId = LoadOrCreateInstallId(folder);
                    installIdFolder = folder;
                }
                return installId;
            }
        }
    }

    public static int processorCount => Environment.ProcessorCount;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>Forgets cached values so the next read looks again (tests).</summary>
    internal static void ResetCache()
    {
        lock (gate)
        {
            memoryMegabytes = null;
            model = null;
            installId = null;
            installIdFolder = null;
        }
    }

    internal static int? ParseMemTotal(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return (int)Math.Min(int.MaxValue, kb / 1024);
            return null;
        }
        return null;
    }

    internal static bool IsValidInstallId(string text)
    {
        if (text.Length != 32) return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static int MeasureMemory()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var fromProc = ParseMemTotal(File.ReadLines("/proc/meminfo"));
                if (fromProc is int mb) return mb;
                Debug.LogWarning("SystemInfo: no MemTotal in /proc/meminfo; using the runtime's figure");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"SystemInfo: cannot read /proc/meminfo ({e.Message}); using the runtime's figure");
            }
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string ReadModel()
    {
        const string productName = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (File.Exists(productName))
            {
                var name = File.ReadAllText(productName).Trim();
                if (name.Length > 0) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable for this user on some systems; the OS description will do.
        }
        return RuntimeInformation.OSDescription;
    }

    private static string LoadOrCreateInstallId(string folder)
    {
        var path = Path.Combine(folder, InstallIdFileName);
        if (File.Exists(path))
        {
            try
            {
                var text = File.ReadAllText(path).Trim();
                if (IsValidInstallId(text)) return text.ToLowerInvariant();
                Debug.LogWarning($"SystemInfo: install id in {path} is empty or malformed; making a new one");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"SystemInfo: cannot read {path} ({e.Message}); making a new install id");
            }
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            // Written beside and moved over, so a crash never leaves a half-written id.
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable data folder was reported once at start-up already.
            if (!Storage.DataFolder.KnownUnwritable(folder))
                Debug.LogError($"SystemInfo: cannot store the install id in {path} ({e.Message}); it lasts this run only");
        }
        return id;
    }
}
