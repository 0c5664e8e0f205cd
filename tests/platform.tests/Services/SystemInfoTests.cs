/*
 * Checks the device facts the platform reports, above all the install id, which is kept in a file
 * in the data folder and cached in memory. Every test starts with a fresh folder and an empty
 * cache, so an id from an earlier test cannot leak in. ResetCache plays the part of a restart: the
 * next read has to go back to the file.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.Tests.Services;

[Collection(EngineStatics.Name)]
public sealed class SystemInfoTests : IDisposable
{
    private readonly TempFolder temp = new();

    public SystemInfoTests()
    {
        Application.SetDataFolder(temp.Path);
        SystemInfo.ResetCache();
    }

    public void Dispose()
    {
        SystemInfo.ResetCache();
        // The override is static and would otherwise fix the memory size for later tests.
        SystemInfo.systemMemorySizeOverride = null;
        temp.Dispose();
    }

    [Fact]
    public void Install_id_is_random_hex_made_once_and_kept_across_runs()
    {
        var id = SystemInfo.deviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        // The file holds the bare id, with no line break after it.
        Assert.Equal(id, File.ReadAllText(temp.File(SystemInfo.InstallIdFileName)));

        SystemInfo.ResetCache(); // as a new run would
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Install_ids_differ_between_installations()
    {
        var first = SystemInfo.deviceUniqueIdentifier;
        using var other = new TempFolder();
        // Moving the folder is enough to get another id; no ResetCache is needed.
        Application.SetDataFolder(other.Path);

        Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    /// <summary>
    /// None of these is exactly 32 hex digits, even after trimming, so each must be replaced rather
    /// than repaired.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcde")]   // 31 digits
    [InlineData("0123456789abcdef0123456789abcdef0")] // 33 digits
    [InlineData("0123456789abcdefg123456789abcdef")]  // a non-hex letter
    public void A_damaged_install_id_is_replaced_with_a_warning(string content)
    {
        var path = temp.File(SystemInfo.InstallIdFileName);
        File.WriteAllText(path, content);

        var id = SystemInfo.deviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(path));
        // The warning names the file, so a user can tell which id was lost.
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path));
        // Reading again from the file proves that the replacement was stored, not just returned.
        SystemInfo.ResetCache();
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void An_id_written_by_hand_in_capitals_is_kept()
    {
        // Capitals and the closing line break are tolerated: the id is trimmed and lower-cased on
        // reading instead of being treated as damaged.
        File.WriteAllText(temp.File(SystemInfo.InstallIdFileName), "0123456789ABCDEF0123456789ABCDEF\n");
        Assert.Equal("0123456789abcdef0123456789abcdef", SystemInfo.deviceUniqueIdentifier);
    }

    /// <summary>
    /// The kernel reports kB and the result is whole megabytes, rounded down: 16310560 / 1024 =
    /// 15928.28, giving 15928. The line may stand anywhere; a missing line or a value that is not a
    /// number gives null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MemTotal:       16310560 kB", "MemFree: 1 kB" }, 15928)]
    [InlineData(new[] { "MemFree:  100 kB", "MemTotal: 524288 kB" }, 512)]
    [InlineData(new[] { "MemFree:  100 kB" }, null)]
    [InlineData(new[] { "MemTotal: lots" }, null)]
    public void MemTotal_is_read_in_megabytes(string[] lines, int? expected)
    {
        Assert.Equal(expected, SystemInfo.ParseMemTotal(lines));
    }

    [Fact]
    public void Memory_size_is_measured_and_can_be_overridden()
    {
        Assert.True(SystemInfo.systemMemorySize > 0);
        SystemInfo.systemMemorySizeOverride = 512;
        Assert.Equal(512, SystemInfo.systemMemorySize);
    }

    [Fact]
    public void Device_description_is_never_empty()
    {
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        Assert.True(SystemInfo.processorCount > 0);
    }
}
