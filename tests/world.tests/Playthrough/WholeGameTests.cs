using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using PlaythroughScript = Ironvale.World.Playthrough.Playthrough;

namespace Ironvale.World.Tests.Playthrough;

/// <summary>
/// The whole game played through once from a fresh data folder, headless, by scripted keys and clicks, then started
/// again on the same folder, which continues where the first run left off.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-playthrough-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // One start of the game on the folder, played by the script to its end.
    private List<string> Start()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        WorldBoot.RegisterAll();
        var keys = new ScriptedInput();
        var host = EngineHost.CreateHeadless(new HostOptions { Headless = true, Seed = PlaythroughScript.Seed });
        try
        {
            host.Input = keys;
            PlaythroughScript.Open(host);
            var play = new PlaythroughScript(keys, n => host.Step(n, PlaythroughScript.Dt), folder);
            try
            {
                play.Run();
            }
            catch (Ironvale.World.Playthrough.PlaythroughFailed e)
            {
                // The steps before it, with where the hero stood after each, point at what went wrong.
                var trail = Debug.Entries.Select(x => x.Message).Where(m => m.StartsWith("Playthrough step", StringComparison.Ordinal));
                Assert.Fail(e.Message + "\n" + string.Join("\n", trail));
            }
            return play.Passed;
        }
        finally
        {
            host.Dispose();
            Cursor.lockState = CursorLockMode.None;
            Cursor.visible = true;
            PlayerPrefs.Close();
        }
    }

    [Fact]
    public void The_game_plays_through_from_a_fresh_folder_and_a_second_start_continues_where_it_left_off()
    {
        var first = Start();
        Assert.Equal("save and quit", first[^1]);
        Assert.True(File.Exists(Path.Combine(folder, PlaythroughScript.RecordFile)));

        var second = Start();
        Assert.Equal(["start again: straight to the menu", "menu: play, loading, the city", "everything kept", "the story goes on: back to town", "quest: city tour", "race: the street race to the finish"], second);
    }
}
