/*
 * Logs lifecycle calls from Recorder instances into one static list, so a test can check the order
 * of calls across several objects as well as within one.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Fixtures;

/// <summary>A behaviour that writes each lifecycle call it gets into a shared log, as "name:Method".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Outlives each test, so it has to be cleared between them; EngineTest does this in its
    /// constructor.
    /// </summary>
    public static readonly List<string> Log = new();

    public string Label = "r";

    private void Note(string what) => Log.Add($"{Label}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
