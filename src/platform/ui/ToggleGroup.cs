/*
 * Holds toggles that exclude one another. NotifyToggleOn switches off the listed toggles other
 * than the one passed in, and the query methods read the same list in the order the toggles were
 * added.
 */
namespace Ironvale.Platform.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    public bool allowSwitchOff;

    private readonly List<Toggle> toggles = new();

    internal void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Listing a missing toggle here means that a later call for another toggle switches this
        // one off too.
        if (!toggles.Contains(on)) toggles.Add(on);
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].TurnOffFromGroup(notify);
    }

    /// <summary>
    /// Looks only at the other toggles, so the result is also true when t itself is off.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != t && toggles[i].isOn) return false;
        return true;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) yield return toggles[i];
    }

    public void SetAllTogglesOff()
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].TurnOffFromGroup(true);
    }
}
