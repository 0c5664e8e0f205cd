using System.Collections;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Scene;

/// <summary>
/// A component with a life: the engine calls the lifecycle methods a subclass overrides (found once per type).
/// Awake runs when the object first becomes active in a loaded scene, then OnEnable; Start runs once before the
/// first Update or FixedUpdate; OnDisable and OnDestroy run when it is switched off or destroyed.
/// Main thread only.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal BehaviourState State;
    internal List<Coroutine>? Routines;
    internal int[] CallbackSlots = [-1, -1, -1, -1];

    // The engine whose lists hold this behaviour while it is enabled.
    internal Engine? RegisteredIn;
    private BehaviourTypeInfo? info;

    internal BehaviourTypeInfo Info => info ??= BehaviourTypeInfo.Of(GetType());

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsDestroyed || IsDestroyPending || Owner == null) return;
            if (value)
            {
                if (Owner.IsLive && Owner.activeInHierarchy) Activate();
            }
            else if ((State & BehaviourState.Enabled) != 0)
            {
                Disable();
            }
        }
    }

    /// <summary>Enabled, on an object active in a loaded scene, and awake.</summary>
    public bool isActiveAndEnabled => (State & BehaviourState.Enabled) != 0;

    internal bool HasStarted => (State & BehaviourState.Started) != 0;

    // Lifecycle. Subclasses override what they need; the engine only calls what is overridden.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnAnimatorMove() { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Engine-side steps just before Awake and just after OnDestroy (a scene singleton claims and frees its slot here).
    internal virtual void BeforeAwake() { }

    internal virtual void AfterDestroy() { }

    internal override void EngineActivate() => Activate();

    internal override void EngineDeactivate() => Deactivate();

    // Called by the engine when the object becomes active in a loaded scene (or this behaviour is enabled there).
    internal void Activate()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var engine = Engine.Current;
        if (engine == null) return;
        if ((State & BehaviourState.Awake) == 0)
        {
            State |= BehaviourState.Awake;
            engine.Safe(this, static b => b.BeforeAwake());
            engine.Safe(this, static b => b.Awake());
            if (IsDestroyed || IsDestroyPending || Owner == null || !Owner.activeInHierarchy) return;
        }
        if (!enabledFlag || (State & BehaviourState.Enabled) != 0) return;
        State |= BehaviourState.Enabled;
        RegisteredIn = engine;
        engine.Behaviours.Register(this);
        engine.Safe(this, static b => b.OnEnable());
    }

    // Called when the object leaves the active hierarchy: switch off and stop routines.
    internal void Deactivate()
    {
        if ((State & BehaviourState.Enabled) != 0) Disable();
        StopAllCoroutines();
    }

    private void Disable()
    {
        State &= ~BehaviourState.Enabled;
        var engine = Engine.Current;
        RegisteredIn?.Behaviours.Unregister(this);
        RegisteredIn = null;
        if (engine != null) engine.Safe(this, static b => b.OnDisable());
        else OnDisable();
    }

    internal void RunStart()
    {
        if ((State & BehaviourState.Started) != 0) return;
        State |= BehaviourState.Started;
        Engine.Current?.Safe(this, static b => b.Start());
    }

    internal override void OnDetached()
    {
        if ((State & BehaviourState.Enabled) != 0) Disable();
        StopAllCoroutines();
        var engine = Engine.Current;
        engine?.Invokes.CancelAll(this);
        if ((State & BehaviourState.Awake) != 0)
        {
            if (engine != null) engine.Safe(this, static b => b.OnDestroy());
            else OnDestroy();
            if (engine != null) engine.Safe(this, static b => b.AfterDestroy());
        }
        State = BehaviourState.Destroyed;
    }

    // Delayed calls by method name.

    /// <summary>Calls the named method (any access, no parameters) after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => InvokeCore(methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Debug.LogError($"InvokeRepeating: repeat rate of '{methodName}' must be positive, got {repeatRate}");
            return;
        }
        InvokeCore(methodName, time, repeatRate);
    }

    private void InvokeCore(string methodName, float time, float repeatRate)
    {
        var call = MethodCache.Find(GetType(), methodName);
        if (call == null)
        {
            Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var engine = Engine.Current;
        if (engine == null || IsDestroyed) return;
        engine.Invokes.Add(this, methodName, call, time, repeatRate);
    }

    public void CancelInvoke() => Engine.Current?.Invokes.CancelAll(this);

    public void CancelInvoke(string methodName) => Engine.Current?.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => Engine.Current?.Invokes.IsInvoking(this, null) ?? false;

    public bool IsInvoking(string methodName) => Engine.Current?.Invokes.IsInvoking(this, methodName) ?? false;

    // Routines.

    /// <summary>Starts a routine; its first step runs at once. Refused (with an error) on an inactive object.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = Engine.Current;
        if (engine == null || IsDestroyed || IsDestroyPending || Owner == null || !Owner.IsLive || !Owner.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        return engine.Routines.Start(this, routine);
    }

    /// <summary>Starts a routine by method name (a method returning IEnumerator with no parameters).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var e = MethodCache.FindRoutine(GetType(), methodName);
        if (e == null)
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}");
            return null;
        }
        return StartCoroutine(e(this));
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && Routines[i].Enumerator == routine) Routines[i].Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count) Routines[i].Stop();
        Routines.Clear();
    }
}
