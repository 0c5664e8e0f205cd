using System.Collections.Concurrent;

namespace Ironvale.Platform.Diagnostics;

/// <summary>
/// The one log of the engine and the game. Lines go to the console (unless muted), to an optional
/// log file and to an in-memory sink that tests read. Safe to call from any thread.
/// </summary>
public static class Debug
{
    private static readonly object fileLock = new();
    private static readonly ConcurrentQueue<LogEntry> memory = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static int memoryCount;

    /// <summary>How many lines the in-memory sink keeps; older lines are dropped first.</summary>
    public const int MemoryCapacity = 4096;

    /// <summary>Console output on or off (tests switch it off to keep their output readable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Minimum level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Frame counter stamped on each line; the engine host sets it.</summary>
    public static Func<long>? FrameSource { get; set; }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    public static void Log(object? message) => Write(LogLevel.Info, "", message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, "", message);
    public static void LogError(object? message) => Write(LogLevel.Error, "", message);
    public static void LogException(Exception e) => Write(LogLevel.Error, "", e.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, "", string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, "", string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, "", string.Format(format, args));

    /// <summary>Writes a line under a category (Physics, AI, Traffic, UI, Save, Performance, ...).</summary>
    public static void Write(LogLevel level, string category, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var entry = new LogEntry(level, category, text, FrameSource?.Invoke() ?? 0);
        memory.Enqueue(entry);
        if (Interlocked.Increment(ref memoryCount) > MemoryCapacity && memory.TryDequeue(out _))
            Interlocked.Decrement(ref memoryCount);

        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var line = Format(entry);
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        if (file != null) WriteToFile(entry);
        Logged?.Invoke(entry);
    }

    private static void WriteToFile(in LogEntry entry)
    {
        string? failure = null;
        lock (fileLock)
        {
            if (file == null) return;
            try
            {
                file.WriteLine(Format(entry));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down with it: the file is dropped and the console carries on.
                failure = $"Debug: cannot write the log file {filePath} ({e.Message}); logging to the console only";
                DropFile();
            }
        }
        if (failure != null) Write(LogLevel.Warning, "", failure);
    }

    // Called under the lock; a writer that cannot flush its buffer must not throw again on the way out.
    private static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        file = null;
        filePath = null;
    }

    /// <summary>
    /// Also writes every line to this file (appending); null closes the file. False, with one warning line, when the
    /// file cannot be opened: the log then goes to the console and the memory sink only.
    /// </summary>
    public static bool SetLogFile(string? path)
    {
        string? failure = null;
        lock (fileLock)
        {
            DropFile();
            if (path == null) return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = $"Debug: cannot open the log file {path} ({e.Message}); logging to the console only";
            }
        }
        if (failure == null) return true;
        Write(LogLevel.Warning, "", failure);
        return false;
    }

    /// <summary>A snapshot of the lines kept in memory, oldest first.</summary>
    public static LogEntry[] Entries => memory.ToArray();

    /// <summary>Lines at or above a level, oldest first.</summary>
    public static List<LogEntry> EntriesAtLeast(LogLevel level)
    {
        var list = new List<LogEntry>();
        foreach (var e in memory)
            if (e.Level >= level) list.Add(e);
        return list;
    }

    public static void ClearMemory()
    {
        while (memory.TryDequeue(out _)) Interlocked.Decrement(ref memoryCount);
    }

    private static string Format(in LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        return e.Category.Length == 0 ? $"[{tag}] {e.Message}" : $"[{tag}] [{e.Category}] {e.Message}";
    }
}
