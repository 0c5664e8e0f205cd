using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>Points the static on-screen mark at what the marked quest's current task wants reached, and hides it without one.</summary>
public sealed class QuestTargetMark : Behaviour
{
    protected override void Update()
    {
        var marks = UIMarkManager.Instance;
        var hub = GameEventManager.Current;
        if (marks == null || hub == null) return;
        var target = hub.ArrowTarget;
        bool on = target != null && !target.IsDestroyed && target.activeInHierarchy;
        marks.TargetStaticMark = on ? target!.transform : null;
        marks.ActivateStaticMark(on);
    }
}
