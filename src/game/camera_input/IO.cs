using System.Text;

namespace Ironvale.Game.CameraInput;

/// <summary>Plain file access for the camera configuration files. Paths use "/" or the platform separator.</summary>
public static class IO
{
    /// <summary>The whole text, or null when the file does not exist.</summary>
    public static string? ReadTextFile(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;

    /// <summary>Creates or replaces the file (and its folder).</summary>
    public static void WriteTextFile(string path, string text)
    {
        EnsureFolder(path);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    public static void WriteBinaryFile(string path, byte[] data)
    {
        EnsureFolder(path);
        File.WriteAllBytes(path, data);
    }

    public static bool FileExists(string path) => File.Exists(path);

    /// <summary>False when there is no such file.</summary>
    public static bool DeleteFile(string path)
    {
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>A file path deletes the file; a folder is emptied recursively and removed.</summary>
    public static bool DeleteDir(string path)
    {
        if (File.Exists(path)) return DeleteFile(path);
        if (!Directory.Exists(path)) return false;
        Directory.Delete(path, recursive: true);
        return true;
    }

    /// <summary>Renames within the file's own folder.</summary>
    public static bool RenameFile(string path, string newName)
    {
        if (!File.Exists(path)) return false;
        var target = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileName(newName));
        File.Move(path, target, overwrite: true);
        return true;
    }

    /// <summary>False when the source is missing or the target exists and may not be overwritten.</summary>
    public static bool CopyFile(string src, string dst, bool overwrite)
    {
        if (!File.Exists(src) || (File.Exists(dst) && !overwrite)) return false;
        EnsureFolder(dst);
        File.Copy(src, dst, overwrite);
        return true;
    }

    /// <summary>Copies a folder tree; files already in the target are overwritten.</summary>
    public static void CopyDirs(string src, string dst)
    {
        if (!Directory.Exists(src)) return;
        Directory.CreateDirectory(dst);
        foreach (var f in Directory.GetFiles(src)) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)), overwrite: true);
        foreach (var d in Directory.GetDirectories(src)) CopyDirs(d, Path.Combine(dst, Path.GetFileName(d)));
    }

    public static string GetFileName(string path) => Path.GetFileName(ConvertFileSeparators(path));

    public static string GetFileNameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(ConvertFileSeparators(path));

    /// <summary>The extension in lower case, with its dot.</summary>
    public static string GetExtension(string path) => Path.GetExtension(ConvertFileSeparators(path)).ToLowerInvariant();

    public static string ConvertFileSeparators(string path) => path.Replace('\\', '/');

    private static void EnsureFolder(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }
}
