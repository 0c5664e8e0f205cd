using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>A cloth part: switched off when enabled and on again a few frames later, so it starts from its rest shape.</summary>
public sealed class CloakResetter : Behaviour
{
    public bool DebugLog;
    public Behaviour? cloak;
    public int Frames = 1;
    [NonSerialized] private int framesToWait;
    [NonSerialized] private bool reseted;

    public bool Reseted => reseted;

    protected override void OnEnable()
    {
        if (cloak == null) cloak = FindCloth();
        if (cloak != null) cloak.enabled = false;
        framesToWait = Frames;
        reseted = false;
    }

    // Its own cloth simulation: the first other behaviour on the object.
    private Behaviour? FindCloth()
    {
        foreach (var c in GetComponents<Behaviour>())
            if (c != this) return c;
        return null;
    }

    protected override void Update()
    {
        if (reseted) return;
        if (framesToWait > 0)
        {
            framesToWait--;
            return;
        }
        if (cloak != null) cloak.enabled = true;
        reseted = true;
        if (DebugLog) Debug.Log("Cloak reseted");
    }
}
