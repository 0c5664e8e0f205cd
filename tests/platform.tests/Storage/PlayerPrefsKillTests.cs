using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Storage;
using Ironvale.Platform.Tests.Services;

namespace Ironvale.Platform.Tests.Storage;

/// <summary>
/// Kills a process that is writing preferences and checks that what it left is exactly the state after some whole
/// number of its writes, at least as many as it had reported done.
/// </summary>
[Collection(EngineStatics.Name)]
public sealed class PlayerPrefsKillTests : IDisposable
{
    private const int KeyCount = 50; // as the writer uses
    private const int Kills = 5;

    private readonly TempFolder temp = new();

    public void Dispose()
    {
        PlayerPrefs.Close();
        temp.Dispose();
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_every_value_old_or_new_never_torn()
    {
        var random = new System.Random(20240611);
        var state = new long?[KeyCount]; // round held by each key, null when absent
        long acknowledgedInAll = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            long firstRound = (kill + 1) * 1000 + kill; // odd and even starts, so both kinds come first in some run
            var acknowledged = RunAndKill(firstRound, TimeSpan.FromMilliseconds(random.Next(20, 400)));
            acknowledgedInAll += acknowledged;

            PlayerPrefs.Open(temp.Path);
            Assert.True(PlayerPrefs.IsPersistent);
            Assert.Empty(Debug.EntriesAtLeast(LogLevel.Warning).FindAll(e => e.Message.Contains(temp.Path)));
            Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));

            var seen = ReadRounds();
            var writes = WritesBehind(seen, firstRound);
            Assert.True(writes >= acknowledged, $"kill {kill}: {acknowledged} writes were reported done but only {writes} are on disk");
            for (var i = 0; i < KeyCount; i++)
            {
                var expected = ExpectedRound(state[i], firstRound, writes, i);
                Assert.True(expected == seen[i], $"kill {kill}: after {writes} writes k{i} should hold round {expected}, holds {seen[i]}");
            }
            state = seen;
            PlayerPrefs.Close();
        }

        Assert.True(acknowledgedInAll > 0, "the writer was never seen writing");
    }

    /// <summary>Rounds held by the keys; a key whose kind does not match its round's parity is a torn write.</summary>
    private static long?[] ReadRounds()
    {
        var rounds = new long?[KeyCount];
        for (var i = 0; i < KeyCount; i++)
        {
            var key = "k" + i;
            if (!PlayerPrefs.HasKey(key)) continue;
            var asInt = PlayerPrefs.GetInt(key, int.MinValue);
            var asString = PlayerPrefs.GetString(key, "\0");
            if (asInt != int.MinValue)
            {
                Assert.True(asInt % 2 == 0, $"k{i} holds the int {asInt}, written only on even rounds");
                rounds[i] = asInt;
            }
            else
            {
                Assert.True(asString.Length > 1 && asString[0] == 'v' && long.TryParse(asString.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r % 2 == 1,
                    $"k{i} holds \"{asString}\", not a whole odd-round value");
                rounds[i] = long.Parse(asString.AsSpan(1), CultureInfo.InvariantCulture);
            }
        }
        return rounds;
    }

    /// <summary>How many writes of this run the state shows: one past the latest write found.</summary>
    private static long WritesBehind(long?[] rounds, long firstRound)
    {
        long writes = 0;
        for (var i = 0; i < KeyCount; i++)
            if (rounds[i] is long r && r >= firstRound)
                writes = Math.Max(writes, (r - firstRound) * KeyCount + i + 1);
        return writes;
    }

    private static long? ExpectedRound(long? before, long firstRound, long writes, int key)
    {
        if (writes <= key) return before;
        var lastWrite = (writes - 1 - key) / KeyCount * KeyCount + key;
        return firstRound + lastWrite / KeyCount;
    }

    /// <summary>Starts the writer, kills it a while after it is ready, returns how many writes it reported.</summary>
    private long RunAndKill(long firstRound, TimeSpan after)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(WriterPath());
        info.ArgumentList.Add(temp.Path);
        info.ArgumentList.Add(firstRound.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("60"); // ends itself if this test is gone

        using var started = new ManualResetEventSlim();
        long acknowledged = 0;
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data == "started") started.Set();
            else if (e.Data.StartsWith("w ", StringComparison.Ordinal))
                Volatile.Write(ref acknowledged, long.Parse(e.Data.AsSpan(2), CultureInfo.InvariantCulture) + 1);
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!started.Wait(TimeSpan.FromSeconds(60)))
                Assert.Fail($"the writer did not start: {errors}");
            Thread.Sleep(after);
            Assert.False(process.HasExited, $"the writer stopped by itself: {errors}");
            // Read the count before the kill: every write counted had returned, so it must be on disk.
            var reported = Volatile.Read(ref acknowledged);
            process.Kill(); // SIGKILL on Unix, TerminateProcess on Windows
            process.WaitForExit();
            return reported;
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private static string WriterPath()
    {
        var path = typeof(PlayerPrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PrefsWriterPath")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test project did not record where PrefsWriter was built");
        Assert.True(File.Exists(path), $"PrefsWriter is not built at {path}");
        return path!;
    }
}
