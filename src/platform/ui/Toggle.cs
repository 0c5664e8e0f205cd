/*
 * Keeps an on/off state that clicks, submits and code change through Set, and mirrors it in the
 * enabled flag of a graphic. Set consults the group before switching off and tells it after
 * switching on; TurnOffFromGroup changes the state without calling the group back. The toggle is
 * registered with its group while enabled.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> (the check mark) shows while on. In a group, one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool m_IsOn;
    [SerializeField] private ToggleGroup? m_Group;
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    [Serializable]
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            m_Group?.UnregisterToggle(this);
            m_Group = value;
            // An inactive toggle is not registered now; OnEnable does it later.
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (m_IsOn && value != null) value.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        // Refuses to turn off the only toggle that is on when an enabled group forbids that; no
        // event is raised.
        if (!value && m_Group is { enabled: true, allowSwitchOff: false } && m_Group.IsOnlyOn(this)) return;
        // Stored before the group is told, so the group already sees this toggle as on.
        m_IsOn = value;
        if (value && m_Group != null) m_Group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    internal void TurnOffFromGroup(bool notify)
    {
        if (!m_IsOn) return;
        m_IsOn = false;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = m_IsOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        isOn = !isOn;
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        m_Group?.RegisterToggle(this);
        // A serialized m_IsOn has not passed through Set, so the graphic is matched to it here.
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_Group?.UnregisterToggle(this);
    }
}
