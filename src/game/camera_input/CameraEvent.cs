/*
 * Runs a camera change as a pair of steps: OnTriggerEnter leads to Begin, and OnTriggerExit or the
 * countdown in Update leads through Exit to Undo. Both steps switch on Type and share the oldParam
 * fields, whose meaning depends on that type, so a kind's start and undo have to be changed
 * together. cameraTrigger marks the event as held between the two. Smoothed changes do not write
 * at once but queue tweens, which Update advances whether or not the event is still held.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// A trigger volume that changes the camera while the player (a collider whose object carries a
/// <see cref="CameraTrigger"/>) is inside: plays an effect, sets or tweens one configuration parameter, switches the
/// config mode, or sends a named message; undone on exit or after a time. A parameter change and its undo stay
/// with the configuration that was current when the event started, whatever mode the camera is in by then.
/// </summary>
public sealed class CameraEvent : Behaviour
{
    public enum EventType
    {
        Effect = 0,
        ConfigParam = 1,
        ConfigMode = 2,
        LookAt = 3,
        CustomMessage = 4,
    }

    /// <summary>
    /// Filled by both the change and its undo; Update removes a tween once its time has run out.
    /// </summary>
    [NonSerialized] public readonly List<ITween> tweens = new();

    public EventType Type;
    public Modes.Type CameraMode;
    /// <summary>
    /// Read by Type: the parameter's key, the config mode to switch to, or the message sent on
    /// entry. Empty turns these kinds' start into a no-op.
    /// </summary>
    public string StringParam0 = "";
    /// <summary>
    /// The new value for String and Selection parameters, or the message sent on undo.
    /// </summary>
    public string StringParam1 = "";
    public ConfigValue ConfigParamValueType;
    public bool ConfigParamBool;
    public string ConfigParamString = "";
    public float ConfigParamFloat;
    public Vector2 ConfigParamVector2;
    public Vector3 ConfigParamVector3;
    public CameraEffects.Type CameraEffect;
    public GameObject? CustomObject;
    public bool RestoreOnExit;
    /// <summary>
    /// Affects Range, Vector2 and Vector3 parameters; the other value types switch at once.
    /// SmoothTimeout is the length in seconds of the change and of its undo alike.
    /// </summary>
    public bool SmoothFloatParams;
    public float SmoothTimeout;
    public bool LookAtFrom;
    public bool LookAtTo;
    public Transform? LookAtFromObject;
    public Transform? LookAtToObject;
    public bool RestoreOnTimeout;
    public float RestoreTimeout;
    public bool RestoreConfiguration;
    public string RestoreConfigurationName = "";

    /// <summary>
    /// The collider holding the event. While it is set, no second start is possible and the
    /// countdown may run.
    /// </summary>
    [NonSerialized] public Collider? cameraTrigger;
    /// <summary>
    /// What Undo needs, by Type: the parameter's key, the previous config mode's name, or the
    /// camera mode's type for LookAt.
    /// </summary>
    [NonSerialized] public object? oldParam0;
    /// <summary>
    /// The parameter's value before the change, boxed; oldParam2 holds the config mode it was read
    /// from.
    /// </summary>
    [NonSerialized] public object? oldParam1;
    [NonSerialized] public object? oldParam2;
    [NonSerialized] public float restorationTimeout;
    /// <summary>
    /// Used by ConfigMode only: true when the event really switched the mode, so Undo leaves alone
    /// a mode that was already set.
    /// </summary>
    [NonSerialized] public bool paramChanged;

    // The configuration the running parameter event changed: its undo goes back there.
    [NonSerialized] private Config? changedConfig;

    /// <summary>
    /// Null without a manager or a current camera mode; Begin then skips both configuration kinds.
    /// </summary>
    private static Config? CurrentConfig() => CameraManager.Instance?.GetCurrentCameraMode()?.config;

    /// <summary>
    /// The tween's timeout starts equal to time and is counted down by Update, so nothing is
    /// written before the next Update.
    /// </summary>
    public void SmoothParam(Config config, string mode, string key, float t0, float t1, float time) =>
        tweens.Add(new FloatTween { config = config, mode = mode, key = key, t0 = t0, t1 = t1, time = time, timeout = time });

    public void SmoothParam(Config config, string mode, string key, Vector2 t0, Vector2 t1, float time) =>
        tweens.Add(new Vector2Tween { config = config, mode = mode, key = key, t0 = t0, t1 = t1, time = time, timeout = time });

    public void SmoothParam(Config config, string mode, string key, Vector3 t0, Vector3 t1, float time) =>
        tweens.Add(new Vector3Tween { config = config, mode = mode, key = key, t0 = t0, t1 = t1, time = time, timeout = time });

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.IsDestroyed || other.gameObject == null) return;
        if (other.gameObject.GetComponent<CameraTrigger>() != null)
        {
            // The first trigger keeps the event until it is released, so another entry neither
            // starts it again nor refreshes the countdown.
            if (cameraTrigger != null) return;
            cameraTrigger = other;
            Begin();
        }
        if (RestoreOnTimeout) restorationTimeout = RestoreTimeout;
    }

    protected override void OnTriggerExit(Collider other) => Exit(other, false);

    private void Begin()
    {
        var c = CurrentConfig();
        switch (Type)
        {
            case EventType.Effect:
                // Nothing is recorded and Undo has no case for this kind: the effect ends by its
                // own Length, unless it loops.
                EffectManager.Instance?.Create(CameraEffect)?.Play();
                break;
            case EventType.ConfigParam:
                if (c != null && !string.IsNullOrEmpty(StringParam0)) ChangeParam(c);
                break;
            case EventType.ConfigMode:
                if (c == null || string.IsNullOrEmpty(StringParam0)) break;
                // Has to be read before SetCameraMode below, which replaces the current mode.
                oldParam0 = c.GetCurrentMode();
                changedConfig = c;
                paramChanged = c.GetCurrentMode() != StringParam0 && c.SetCameraMode(StringParam0);
                break;
            case EventType.LookAt:
                bool fromOk = !LookAtFrom || LookAtFromObject != null;
                bool toOk = !LookAtTo || LookAtToObject != null;
                // At least one end must be switched on, and each one switched on needs its object.
                // Only then is the mode's type recorded, which tells Undo whose default
                // configuration to set.
                if ((LookAtFrom || LookAtTo) && fromOk && toOk && CameraManager.Instance?.GetCurrentCameraMode() is { } mode) oldParam0 = mode.Type;
                break;
            case EventType.CustomMessage:
                if (CustomObject != null && !string.IsNullOrEmpty(StringParam0)) Send(StringParam0);
                break;
        }
    }

    /// <summary>
    /// Records key, config mode and old value before writing, so that UndoParam can address the
    /// same entry even if the configuration has switched to another mode meanwhile.
    /// </summary>
    private void ChangeParam(Config c)
    {
        string m = c.GetCurrentMode();
        string key = StringParam0;
        oldParam2 = m;
        oldParam0 = key;
        changedConfig = c;
        switch (ConfigParamValueType)
        {
            case ConfigValue.Bool:
                oldParam1 = c.GetBool(m, key);
                c.SetBool(m, key, ConfigParamBool);
                break;
            case ConfigValue.Range:
                float f = c.GetFloat(m, key);
                oldParam1 = f;
                if (SmoothFloatParams) SmoothParam(c, m, key, f, ConfigParamFloat, SmoothTimeout);
                else c.SetFloat(m, key, ConfigParamFloat);
                break;
            case ConfigValue.Vector3:
                var v3 = c.GetVector3(m, key);
                oldParam1 = v3;
                if (SmoothFloatParams) SmoothParam(c, m, key, v3, ConfigParamVector3, SmoothTimeout);
                else c.SetVector3(m, key, ConfigParamVector3);
                break;
            case ConfigValue.Vector2:
                var v2 = c.GetVector2(m, key);
                oldParam1 = v2;
                if (SmoothFloatParams) SmoothParam(c, m, key, v2, ConfigParamVector2, SmoothTimeout);
                else c.SetVector2(m, key, ConfigParamVector2);
                break;
            case ConfigValue.String:
                oldParam1 = c.GetString(m, key);
                c.SetString(m, key, StringParam1);
                break;
            case ConfigValue.Selection:
                oldParam1 = c.GetSelection(m, key);
                c.SetSelection(m, key, StringParam1);
                break;
        }
    }

    /// <summary>The exit step: by the collider leaving, or by the countdown running out.</summary>
    private void Exit(Collider? other, bool byTimeout)
    {
        if (!byTimeout)
        {
            // With RestoreOnExit only the holding collider's exit undoes the event; other
            // colliders passing through are ignored.
            if (RestoreOnExit)
            {
                if (other == null || other != cameraTrigger) return;
            }
            else
            {
                // Without any restore option the change stays, and releasing the trigger just lets
                // the next entry start the event again. With RestoreOnTimeout the trigger is kept
                // after the player leaves, because Update counts down only while it is set.
                if (!RestoreOnTimeout && other != null && other == cameraTrigger) cameraTrigger = null;
                return;
            }
        }
        Undo();
    }

    private void Undo()
    {
        // Releasing the trigger also stops the countdown, so an event with both restore options is
        // undone once per entry, by whichever comes first.
        cameraTrigger = null;
        switch (Type)
        {
            case EventType.ConfigParam:
                UndoParam();
                break;
            case EventType.ConfigMode:
                var c = changedConfig;
                // Switches back only if this event made the switch, its configuration still exists
                // and the old mode is not already current.
                if (paramChanged && c != null && !c.IsDestroyed && oldParam0 is string old && old != c.GetCurrentMode()) c.SetCameraMode(old);
                paramChanged = false;
                break;
            case EventType.LookAt:
                // Sets the default configuration of the mode recorded on entry, which need not be
                // the mode now current.
                if (oldParam0 is Modes.Type type && RestoreConfiguration && !string.IsNullOrEmpty(RestoreConfigurationName))
                    CameraManager.Instance?.SetDefaultConfiguration(type, RestoreConfigurationName);
                break;
            case EventType.CustomMessage:
                if (CustomObject != null && !string.IsNullOrEmpty(StringParam1)) Send(StringParam1);
                break;
        }
    }

    private void UndoParam()
    {
        var c = changedConfig;
        // Leaves everything as it is when the configuration is gone or no change was ever
        // recorded.
        if (c == null || c.IsDestroyed || oldParam0 is not string key || oldParam1 == null || oldParam2 is not string m) return;
        // Each case also checks the stored value's type, so a value type edited while the event is
        // held leads to no write instead of a failed cast.
        switch (ConfigParamValueType)
        {
            case ConfigValue.Bool when oldParam1 is bool b:
                c.SetBool(m, key, b);
                break;
            case ConfigValue.String when oldParam1 is string s:
                c.SetString(m, key, s);
                break;
            case ConfigValue.Selection when oldParam1 is string option:
                c.SetSelection(m, key, option);
                break;
            case ConfigValue.Range when oldParam1 is float f:
                // Starts from the value the parameter has now, not from the event's target: if a
                // tween from 5 to 2 has reached 3.5 when the player leaves, the way back runs from
                // 3.5 to 5.
                if (SmoothFloatParams) SmoothParam(c, m, key, c.GetFloat(m, key), f, SmoothTimeout);
                else c.SetFloat(m, key, f);
                break;
            case ConfigValue.Vector3 when oldParam1 is Vector3 v3:
                if (SmoothFloatParams) SmoothParam(c, m, key, c.GetVector3(m, key), v3, SmoothTimeout);
                else c.SetVector3(m, key, v3);
                break;
            case ConfigValue.Vector2 when oldParam1 is Vector2 v2:
                if (SmoothFloatParams) SmoothParam(c, m, key, c.GetVector2(m, key), v2, SmoothTimeout);
                else c.SetVector2(m, key, v2);
                break;
        }
    }

    private void Send(string message)
    {
        // Callers check CustomObject for null first, which the null-forgiving operator relies on.
        var receiver = CustomObject!.GetComponent<CameraMessageReceiver>();
        if (receiver != null) receiver.Send(message);
        else Ironvale.Platform.Diagnostics.Debug.LogWarning($"Camera event '{name}': '{CustomObject.name}' takes no camera messages (\"{message}\").");
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tw = tweens[i];
            tw.timeout -= dt;
            // Passes the elapsed share: with time 2 and 0.5 seconds left it is 1 - 0.25 = 0.75. A
            // time of zero gives 1, so the tween reaches its end on its first step.
            tw.Interpolate(1f - (tw.time > 0f ? Mathf.Clamp01(tw.timeout / tw.time) : 0f));
            // A negative timeout means the call above already passed 1, so the end value is not
            // lost by removing the tween.
            if (tw.timeout < 0f)
            {
                tweens.RemoveAt(i);
                break;
            }
        }
        if (cameraTrigger != null && RestoreOnTimeout)
        {
            restorationTimeout -= dt;
            // Passing true skips the collider checks in Exit, so the undo runs wherever the player
            // is and whatever RestoreOnExit says.
            if (restorationTimeout < 0f) Exit(null, true);
        }
    }
}
