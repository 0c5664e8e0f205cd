using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// On the on-foot look area: while it is held the look pad gives way to the aiming pad and "Aim" and "Fire" are
/// held, so one touch aims and fires; letting go hands the look back and releases both.
/// </summary>
public sealed class LookControlsSwitcher : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public TouchPad? TouchPad;
    public JoyPad? JoyPad;
    public ButtonHandler? ButtonHandler;
    public string[] InputButtons = [Controls.Aim, Controls.Fire];

    private bool held;

    public bool Held => held;

    protected override void Awake()
    {
        TouchPad ??= transform.parent != null ? transform.parent.GetComponentInChildren<TouchPad>(true) : GetComponent<TouchPad>();
        JoyPad ??= GetComponent<JoyPad>();
        ButtonHandler ??= GetComponent<ButtonHandler>();
        string? missing = TouchPad == null ? nameof(TouchPad) : JoyPad == null ? nameof(JoyPad) : ButtonHandler == null ? nameof(ButtonHandler) : null;
        if (missing == null) return;
        Ironvale.Platform.Diagnostics.Debug.LogError($"Can't find {missing}");
        enabled = false;
    }

    protected override void Start() => JoyPad?.ResetJoypadPosition();

    protected override void OnEnable() => JoyPad?.ResetJoypadPosition();

    // Switched off with its panel: the panel decides about the look pad, the buttons still come up.
    protected override void OnDisable()
    {
        if (JoyPad == null || ButtonHandler == null || !held) return;
        JoyPad.enabled = false;
        ReleaseButtons();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isActiveAndEnabled) return;
        held = true;
        TouchPad!.enabled = false;
        JoyPad!.enabled = true;
        JoyPad.OnPointerDown(eventData);
        foreach (var b in InputButtons) ButtonHandler!.SetDownState(b);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (TouchPad == null || JoyPad == null || ButtonHandler == null) return;
        Release();
    }

    /// <summary>Back to resting: the look pad on, the aiming pad off and centred, the buttons up.</summary>
    public void ResertLookControlsSwitcher()
    {
        if (TouchPad == null || JoyPad == null || ButtonHandler == null) return;
        Release();
        JoyPad.ResetJoyPad();
    }

    private void Release()
    {
        // Disabling the pad recentres it and takes its axes away.
        JoyPad!.enabled = false;
        TouchPad!.enabled = true;
        ReleaseButtons();
    }

    private void ReleaseButtons()
    {
        foreach (var b in InputButtons) ButtonHandler!.SetUpState(b);
        held = false;
    }
}
