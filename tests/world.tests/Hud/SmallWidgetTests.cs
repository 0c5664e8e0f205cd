/*
 * Checks two small HUD pieces, each in a HudScene of its own: a bar in the world showing a stat's
 * share, and the panel that pays money for opening the social pages. Both tests build the widget
 * in the scene's callback, step one frame, and then read the resulting text and state.
 */
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Hud;
using Ironvale.World.Progression;

namespace Ironvale.World.Tests.Hud;

public sealed class SmallWidgetTests
{
    [Theory]
    [InlineData(37.4f, 100f, true, "37/100", 0.374f)]
    [InlineData(50f, 200f, true, "25/100", 0.25f)]
    [InlineData(100f, 100f, false, null, 0f)]
    [InlineData(0f, 100f, false, null, 0f)]
    public void A_world_stat_bar_shows_the_share_of_a_stat_neither_full_nor_empty(float current, float max, bool shown, string? text, float width)
    {
        using var scene = new HudScene(() =>
        {
            var go = new GameObject("Bar");
            var front = new GameObject("Front");
            front.transform.SetParent(go.transform, false);
            var label = new GameObject("Label");
            label.transform.SetParent(go.transform, false);
            label.AddComponent<TextMesh>();
            var bar = go.AddComponent<WorldStatBar>();
            bar.SpriteFrontTrf = front.transform;
        });
        var bar = Object.FindObjectOfType<WorldStatBar>()!;
        // Setup takes the maximum first, the reverse of this test's parameters. The text is the
        // share in whole hundredths and not the raw values: 50 of 200 reads 25/100, with the front
        // sprite scaled to 0.25.
        bar.Setup(max, current);
        scene.Host.Step(1, HudScene.Dt);
        // The bar hides by switching its children off, so the check goes through them and not the
        // bar's own object.
        Assert.All(bar.Children, c => Assert.Equal(shown, c.activeSelf));
        if (!shown) return;
        Assert.Equal(text, bar.TextMesh!.text);
        Assert.Equal(width, bar.SpriteFrontTrf!.localScale.X, 4);
    }

    [Fact]
    public void Following_the_social_pages_pays_the_bonus_once_also_after_a_restart()
    {
        // A folder of its own keeps saved values from other runs out, so the first pass starts
        // with the bonus unpaid.
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-hud-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            for (int run = 0; run < 2; run++)
            {
                // Both passes open the same folder, which makes the second one a restart. The
                // store opens before the scene is built and closes after the scene is disposed, as
                // the using scope ends inside the try.
                PlayerPrefs.Open(folder);
                try
                {
                    FollowUs? follow = null;
                    using var scene = new HudScene(() =>
                    {
                        ProgressionBuilder.Build();
                        var go = new GameObject("FollowUs");
                        follow = go.AddComponent<FollowUs>();
                        follow.bonusText = new GameObject("Text", typeof(Ironvale.Platform.UI.RectTransform)).AddComponent<Ironvale.Platform.UI.Text>();
                    });
                    scene.Host.Step(1, HudScene.Dt);
                    Assert.Equal(run == 0 ? "follow us to get bonuses 2000" : "follow us", follow!.bonusText!.text);
                    follow.openVkPage();
                    follow.openFBPage();
                    // Two pages are opened in each pass, yet the total stays 2000: the second page
                    // adds nothing, and neither does the second pass.
                    Assert.Equal(2000, PlayerInfoManager.Money);
                    Assert.Equal("follow us", follow.bonusText.text);
                }
                finally
                {
                    PlayerPrefs.Close();
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
