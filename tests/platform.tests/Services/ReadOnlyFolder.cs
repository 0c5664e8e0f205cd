using System.Diagnostics;

namespace Ironvale.Platform.Tests.Services;

/// <summary>
/// Makes a folder refuse new files for as long as the object lives: its mode drops to read-only, and where that
/// does not stop the user (root) the folder is also marked immutable. <see cref="Works"/> is false where neither
/// is possible, and the test then has nothing to show.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    public bool Works { get; }

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        if (!OperatingSystem.IsLinux()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!Writable(path)) { Works = true; return; }
        immutable = Chattr("+i");
        Works = immutable && !Writable(path);
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (immutable) Chattr("-i");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Writable(string folder)
    {
        var probe = System.IO.Path.Combine(folder, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool Chattr(string flag)
    {
        try
        {
            var info = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            info.ArgumentList.Add(flag);
            info.ArgumentList.Add(path);
            using var process = Process.Start(info);
            if (process == null) return false;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
