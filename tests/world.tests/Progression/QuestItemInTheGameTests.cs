/*
 * Drops a pooled quest item in front of the hero, walks him into it and follows the news of it to
 * the game's event hub and the on-screen log. A listener registered with GameEventManager before
 * the walk records what the hub passes on, and the walk ends as soon as it has heard something.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Missions;
using Ironvale.World.Progression;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Progression;

/// <summary>A quest item a task dropped in the real game scene: the hero walks into it and the quest hub hears which one.</summary>
public sealed class QuestItemInTheGameTests
{
    /// <summary>
    /// A task that only notes the kind and related task of quest items reported to it.
    /// </summary>
    private sealed class Heard : BaseTask
    {
        public readonly List<(QwestPickupType type, BaseTask? task)> Items = new();

        public override void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) => Items.Add((pickupType, relatedTask));
    }

    [Fact]
    public void Walking_into_a_dropped_case_takes_it_tells_the_quest_hub_its_kind_and_task_and_names_it_on_screen()
    {
        using var session = new GameSession();
        var hero = Object.FindObjectOfType<Player>()!;
        session.Host.Step(50, 0.02f);
        var heard = new Heard();
        GameEventManager.Current!.AddAchievement(heard);
        var task = new BaseTask();
        var t = hero.transform;
        // Out on the street, away from the pick-ups by the start.
        t.position += new Vector3(-8f, 0f, 0f);
        // Taken from the pool as in play and laid three metres ahead, so holding W leads straight
        // into it.
        var item = PoolManager.Instance.GetFromPool(PickUpTemplates.QuestItem.gameObject, t.position + t.forward * 3f, Quaternion.Identity).GetComponent<QuestPickUp>()!;
        item.type = QwestPickupType.Case;
        item.RelatedTask = task;

        session.Keys.Press(KeyCode.W);
        for (int i = 0; i < 200 && heard.Items.Count == 0; i++) session.Host.Step(1, 0.02f);
        session.Keys.Release(KeyCode.W);
        session.Host.Step(2, 0.02f);

        // The whole list is compared, so a second report of the same item would fail the test.
        Assert.Equal([(QwestPickupType.Case, (BaseTask?)task)], heard.Items);
        Assert.False(item.gameObject.activeSelf);
        var log = Ironvale.Game.Hud.InGameLogManager.Instance;
        // The line may still be waiting its turn, so queued lines count as well as shown ones.
        Assert.Contains(log.ShownLines.Concat(log.QueuedLines), line => line.text.Contains("Case"));
    }
}
