/*
 * Checks the application services: opening web addresses, choosing the data folder, quitting and
 * the version text. The launcher is a static delegate, so the constructor replaces it with one
 * that records addresses and Dispose puts the old one back; no browser is started. Quit state is
 * static as well and is reset after each test. The class belongs to the engine statics collection
 * because it moves the shared data folder.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.Tests.Services;

[Collection(EngineStatics.Name)]
public sealed class ApplicationTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> launched = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the launcher before it
    /// is replaced.
    /// </summary>
    private readonly Func<string, bool> originalLauncher = Application.urlLauncher;

    public ApplicationTests()
    {
        Application.urlLauncher = url =>
        {
            launched.Add(url);
            return true;
        };
    }

    public void Dispose()
    {
        Application.urlLauncher = originalLauncher;
        Application.ResetQuit();
        temp.Dispose();
    }

    /// <summary>
    /// Besides other schemes and relative paths, the list holds https addresses with no host,
    /// without the slashes, or with a space in the host.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/privacy")]
    [InlineData("example.com/privacy")]
    [InlineData("https://")]
    [InlineData("https:example.com")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void OpenURL_refuses_everything_but_absolute_https(string? url)
    {
        Assert.False(Application.OpenURL(url));
        Assert.Empty(launched);
        // A null url is interpolated as empty text, so that case looks for a message with empty
        // quotes.
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"refused to open \"{url}\""));
    }

    /// <summary>
    /// Scheme and host come out in lower case, an empty path becomes "/", and spaces and double
    /// quotes are percent-escaped. Characters such as ; and $ stay as they are, since the address
    /// travels as one string and no shell reads it.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    [InlineData("https://example.com/?q=x; rm -rf /&n='1'", "https://example.com/?q=x;%20rm%20-rf%20/&n='1'")]
    [InlineData("https://example.com/a b\"$(reboot)\"", "https://example.com/a%20b%22$(reboot)%22")]
    public void OpenURL_hands_the_escaped_address_to_the_launcher_as_one_string(string url, string expected)
    {
        Assert.True(Application.OpenURL(url));
        Assert.Equal(new[] { expected }, launched);
    }

    [Fact]
    public void OpenURL_reports_a_launcher_that_failed()
    {
        Application.urlLauncher = _ => false;
        Assert.False(Application.OpenURL("https://example.com/"));
    }

    [Fact]
    public void The_browser_is_started_without_a_shell_with_the_address_as_its_last_single_argument()
    {
        const string address = "https://example.com/?q=x;%20rm%20-rf%20/";
        var info = Application.BrowserStartInfo(address);

        Assert.False(info.UseShellExecute);
        // Arguments is one command line that would have to be split again; ArgumentList keeps the
        // address whole, whatever it contains.
        Assert.Equal("", info.Arguments);
        Assert.Equal(address, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "/bin/sh", "cmd", "cmd.exe", "powershell" });
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
            Assert.Single(info.ArgumentList);
        }
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; null, empty and relative values fall
    /// back to .local/share under home.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/ironvale")]
    [InlineData(null, "/home/u", "/home/u/.local/share/ironvale")]
    [InlineData("", "/home/u", "/home/u/.local/share/ironvale")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/ironvale")]
    public void Default_data_folder_follows_XDG_DATA_HOME_then_home(string? xdg, string home, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.Equal(expected, Application.DefaultDataFolder(xdg, home));
    }

    [Fact]
    public void SetDataFolder_moves_the_data_folder_and_it_is_created_on_first_use()
    {
        var folder = Path.Combine(temp.Path, "nested", "data");
        Application.SetDataFolder(folder);

        // Must come before persistentDataPath is read, because that read creates the folder.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(Path.GetFullPath(folder), Application.persistentDataPath);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Quit_raises_quitting_once_and_leaves_the_process_running()
    {
        var raised = 0;
        void OnQuit() => raised++;
        Application.quitting += OnQuit;
        try
        {
            Assert.False(Application.isQuitting);
            Application.Quit();
            // The second call is the point: the handler must still have run only once.
            Application.Quit();
            Assert.True(Application.isQuitting);
            Assert.Equal(1, raised);
        }
        finally
        {
            // The event is static, so a handler left here would be called by later tests.
            Application.quitting -= OnQuit;
        }
    }

    [Fact]
    public void Version_carries_no_build_metadata()
    {
        Assert.False(string.IsNullOrWhiteSpace(Application.version));
        // In semantic versioning a plus sign starts the build metadata.
        Assert.DoesNotContain('+', Application.version);
    }
}
