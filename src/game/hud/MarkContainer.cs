using System.Numerics;
using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>One live on-screen mark: its view, its target, when it hides and where it sits over the target.</summary>
public sealed class MarkContainer : IScreenMark
{
    public UIMarkViewBase? mark;
    public Transform? target;
    public float MinDistanceView = 3f;
    public Vector3 offset;

    public Transform? Target { get => target; set => target = value; }

    /// <summary>Clears the target and destroys the view.</summary>
    public void Free()
    {
        target = null;
        if (mark != null && !mark.IsDestroyed) Object.Destroy(mark.gameObject);
        mark = null;
    }
}
