/*
 * Runs a hand-built quest list panel against the quest hub of a live Game scene. List assembles
 * the panel switched off; the test switches it on before and after starting a quest and reads the
 * records each time, then marks and cancels the quest through its record.
 */
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>The active quest list of the pause screen over the Game scene's hub: lines, marking and giving up.</summary>
public sealed class QuestListPanelTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    private static QwestPanelManager List(int records)
    {
        var go = new GameObject("QuestList");
        // Off while it is put together, so the panel does not come alive before its sprites and
        // records are set.
        go.SetActive(false);
        var list = go.AddComponent<QwestPanelManager>();
        list.markSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f));
        list.defaultSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f));
        // Record 0 serves as the empty line and quests follow from record 1, so List(2) has room
        // for one quest.
        for (int i = 0; i < records; i++)
        {
            var line = new GameObject("Record" + i);
            line.transform.SetParent(go.transform, false);
            var r = line.AddComponent<QwestUIRecord>();
            r.StatusText = line.AddComponent<Text>();
            r.Background = new GameObject("Back").AddComponent<Image>();
            list.Records.Add(r);
        }
        return list;
    }

    [Fact]
    public void The_list_shows_the_active_quest_and_gives_it_up_back_to_its_start()
    {
        session.Host.Step(5, Dt);
        var hub = GameEventManager.Current!;
        var list = List(2);
        list.gameObject.SetActive(true);
        Assert.True(list.Records[0].gameObject.activeSelf, "no quest: the empty line");
        Assert.False(list.Records[1].gameObject.activeSelf);
        // Switched off here and on again after the start, so the records are read from a fresh
        // activation.
        list.gameObject.SetActive(false);

        var q = hub.AvailableQwests[0];
        Assert.True(hub.StartQwest(q));
        list.gameObject.SetActive(true);
        Assert.False(list.Records[0].gameObject.activeSelf);
        Assert.Same(q, list.Records[1].Qwest);
        Assert.Equal(q.GetQwestStatus(), list.Records[1].StatusText!.text);
        Assert.Same(list.markSprite, list.Records[1].Background!.sprite);

        // No switching while a massacre runs.
        hub.MarkedQwest = null;
        // The mark was cleared just before, so a click that got through would show. The same click
        // marks the quest once the flag drops, which pins the refusal on the flag.
        hub.MassacreTaskActive = true;
        list.Records[1].RecordClick();
        Assert.Null(hub.MarkedQwest);
        hub.MassacreTaskActive = false;
        list.Records[1].RecordClick();
        Assert.Same(q, hub.MarkedQwest);

        list.Records[1].CancelQwest();
        session.Host.Step(2, Dt);
        Assert.Empty(hub.ActiveQwests);
        Assert.Contains(q, hub.AvailableQwests);
        Assert.Contains(hub.GetComponentsInChildren<QwestStart>(), s => s.Qwest == q);
    }
}
