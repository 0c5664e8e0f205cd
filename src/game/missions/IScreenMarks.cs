using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>One on-screen mark a task owns; it shows over its target while it has one.</summary>
public interface IScreenMark
{
    Transform? Target { get; set; }
}

/// <summary>The on-screen marks the nearest-target search puts over what a task wants found.</summary>
public interface IScreenMarks
{
    /// <summary>A new mark of the kind; null (logged) when the mark list has no such kind.</summary>
    IScreenMark? AddDinamicMark(Transform? target, string markType);

    void RemoveDinamicMarks(IScreenMark mark);
}
