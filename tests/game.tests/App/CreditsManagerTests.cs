using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.App;

/// <summary>The credits roll on a small headless panel: the music it lists and the lines it makes.</summary>
public sealed class CreditsManagerTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private RectTransform lines = null!;

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    private static AudioClip Clip(string name) => AudioClip.Create(name, 100, 1, 1000);

    private static AudioClip[] Clips(string names) =>
        names.Length == 0 ? [] : names.Split(',').Select(Clip).ToArray();

    // A music player with its current clip and list, a radio of stations ("A1,A2|B1"), and a shut credits panel.
    private CreditsManager Roll(string[] set, string? current, string menuClips, string stations)
    {
        var musicGo = new GameObject("BackgroundMusic");
        musicGo.SetActive(false);
        musicGo.AddComponent<AudioSource>().clip = current == null ? null : Clip(current);
        musicGo.AddComponent<BackgroundMusic>().Clips = Clips(menuClips);
        musicGo.SetActive(true);

        RadioManager? radio = null;
        if (stations.Length > 0)
        {
            radio = Templates.BuildDetached(() => new GameObject("Radio")).AddComponent<RadioManager>();
            foreach (var s in stations.Split('|')) radio.Stations.Add(new RadioStation { Name = s, AudioClips = Clips(s) });
        }

        var panel = new GameObject("Credits", typeof(RectTransform));
        panel.SetActive(false);
        lines = new GameObject("Lines", typeof(RectTransform)).GetComponent<RectTransform>()!;
        lines.SetParent(panel.transform, false);
        var start = new GameObject("Start", typeof(RectTransform)).GetComponent<RectTransform>()!;
        start.SetParent(lines.transform, false);
        start.anchoredPosition = new Vector2(0f, -100f);
        var end = new GameObject("End", typeof(RectTransform)).GetComponent<RectTransform>()!;
        end.SetParent(lines.transform, false);
        end.anchoredPosition = new Vector2(0f, 100f);
        var sample = Templates.BuildDetached(() =>
        {
            var go = new GameObject("Line", typeof(RectTransform));
            go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200f, 20f);
            go.AddComponent<Text>();
            return go;
        });
        var roll = panel.AddComponent<CreditsManager>();
        roll.CreditsLines = set.ToList();
        roll.ScrollSpeed = 0.5f;
        roll.TextSample = sample.GetComponent<RectTransform>();
        roll.StartTextPosition = start;
        roll.EndTextPosition = end;
        roll.CreditsPanel = lines.transform;
        roll.RadioManagerPrefub = radio;
        panel.SetActive(true);
        return roll;
    }

    public static TheoryData<string?, string, string, string[]> MusicCases => new()
    {
        // Nothing else set: the music lines alone.
        { "M1", "", "", [" ", "Used music:", "M1", " "] },
        // The current clip is not listed again, from the menu list or a station.
        { "M1", "M1,M2", "A1,M1,A2", [" ", "Used music:", "M1", "M2", "A1", "A2", " "] },
        // Two stations sharing a clip list it twice; a menu clip on a station is listed again too.
        { "M2", "M1,M2", "A1,X|B1,X,M1", [" ", "Used music:", "M2", "M1", "A1", "X", "B1", "X", "M1", " "] },
        // A player without a clip: the whole list follows the heading.
        { null, "M1,M2", "", [" ", "Used music:", "M1", "M2", " "] },
    };

    [Theory]
    [MemberData(nameof(MusicCases))]
    public void The_roll_ends_with_the_music_the_game_plays(string? current, string menuClips, string stations, string[] music)
    {
        var roll = Roll(["Made by", "Us"], current, menuClips, stations);
        Assert.Equal(new[] { "Made by", "Us" }.Concat(music), roll.Lines);
    }

    [Fact]
    public void A_line_lives_as_long_as_it_takes_to_rise_from_the_start_to_the_end_mark()
    {
        // 200 units at 0.5 per 0.02 s step: 8 s.
        var roll = Roll([], "M1", "", "");
        Assert.Equal(8f, roll.TextLifeTime, 3);
        host.Step(1);
        var first = lines.transform.GetChild(2).gameObject;
        Assert.Equal(" ", first.GetComponent<Text>()!.text);
        host.Step(60 * 4);
        Assert.InRange(first.GetComponent<Text>()!.color.a, 0.45f, 0.55f);
        host.Step(60 * 4);
        Assert.True(first.IsDestroyed, "faded lines go");
    }
}
