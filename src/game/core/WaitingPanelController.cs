using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

/// <summary>Shows the waiting panel for about ten frames and runs the costly change two frames in, behind it.</summary>
public sealed class WaitingPanelController : SceneSingleton<WaitingPanelController>
{
    public GameObject? PanelWaiting;

    private int timer;
    private readonly List<(int frame, Action callback)> pending = new();

    public static WaitingPanelController? Instance => RegisteredOrFound();

    public bool Waiting => timer != 0;

    /// <summary>Through the scene's panel, or at once when the scene has none.</summary>
    public static void StartWaitingOrNow(Action callback)
    {
        var panel = Instance;
        if (panel != null && panel.isActiveAndEnabled) panel.StartWaiting(callback);
        else callback();
    }

    public void StartWaiting(Action callback)
    {
        PanelWaiting?.SetActive(true);
        timer = Time.frameCount + 10;
        pending.Add((Time.frameCount + 2, callback));
    }

    protected override void LateUpdate()
    {
        int now = Time.frameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].frame > now) continue;
            var cb = pending[i].callback;
            pending.RemoveAt(i--);
            cb();
        }
        if (timer != 0 && timer <= now)
        {
            PanelWaiting?.SetActive(false);
            timer = 0;
        }
    }
}
