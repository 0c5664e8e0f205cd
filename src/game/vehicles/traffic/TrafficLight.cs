using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// Switches lamps and stop zones in a fixed colour sequence derived from the game clock, so every light of the city
/// runs in step without talking to the others; a <see cref="RedFirst"/> light runs in the opposite phase. The
/// sequence walks the colours forward and then back, the end colours staying on across the turn.
/// </summary>
public sealed class TrafficLight : Behaviour
{
    public const string TrafficObstaclesLayerName = "TrafficPseudoObstacles";

    public enum TrafficLightColor
    {
        None = -1,
        Red = 0,
        Yellow = 1,
        Green = 2,
    }

    /// <summary>One colour: how long it stays and what it switches on.</summary>
    [Serializable]
    public sealed class LightObjects
    {
        public TrafficLightColor TrafficLight;
        public float ActiveTime;
        public List<GameObject> Objects = new();
    }

    public static bool IsDebug;

    public bool RedFirst;

    /// <summary>One entry per colour, in colour order.</summary>
    public LightObjects[] LightAndObjects = [];

    [NonSerialized] private float lastSignalChangeTime;
    [NonSerialized] private TrafficLightColor currentTrafficLight = TrafficLightColor.None;
    [NonSerialized] private float currentSignalLength;
    [NonSerialized] private bool redPhase;
    [NonSerialized] private float cycleTime;

    public TrafficLightColor CurrentColor => currentTrafficLight;

    /// <summary>Seconds left of the current colour.</summary>
    public float TimeLeft => lastSignalChangeTime + currentSignalLength - Time.time;

    public float CycleTime => cycleTime;

    protected override void Awake()
    {
        // The end colours show twice in a row at every turn of the sequence, so each stretch is half their time.
        if (LightAndObjects.Length > 0)
        {
            LightAndObjects[0].ActiveTime /= 2f;
            LightAndObjects[^1].ActiveTime /= 2f;
        }
        cycleTime = 0f;
        foreach (var entry in LightAndObjects)
        {
            cycleTime += entry.ActiveTime;
            SetObjects(entry, false);
        }
    }

    protected override void OnEnable()
    {
        if (cycleTime <= 0f) return;
        float now = Time.time;
        float phase = now % cycleTime;
        bool evenCycle = (long)MathF.Floor(now / cycleTime) % 2 == 0;
        var color = CalculateCurrentColor(phase, evenCycle, out float remaining, out redPhase);
        ActivateLight(color);
        // The colour began before now; its end stays on the clock's grid.
        lastSignalChangeTime = now + remaining - currentSignalLength;
    }

    protected override void FixedUpdate()
    {
        if (currentTrafficLight == TrafficLightColor.None) return;
        if (Time.time >= lastSignalChangeTime + currentSignalLength) NextSignal();
    }

    /// <summary>The colour at <paramref name="phaseTime"/> of a pass, the time it has left and the direction of the pass.</summary>
    public TrafficLightColor CalculateCurrentColor(float phaseTime, bool evenCycle, out float signalLength, out bool localRedPhase)
    {
        localRedPhase = RedFirst ^ !evenCycle;
        bool forward = !RedFirst ^ evenCycle;
        int n = LightAndObjects.Length;
        float start = 0f;
        for (int k = 0; k < n; k++)
        {
            var entry = LightAndObjects[forward ? k : n - 1 - k];
            if (start + entry.ActiveTime > phaseTime)
            {
                signalLength = entry.ActiveTime - (phaseTime - start);
                return entry.TrafficLight;
            }
            start += entry.ActiveTime;
        }
        var last = LightAndObjects[forward ? n - 1 : 0];
        signalLength = 0f;
        return last.TrafficLight;
    }

    /// <summary>The next colour in the walking direction (or the same one, turning, at an end).</summary>
    public void NextSignal()
    {
        // Switches stay on the clock's grid: a late step does not push the next switch later.
        float due = lastSignalChangeTime + currentSignalLength;
        int next = CalculateNextLightIndex();
        if (next >= 0 && next < LightAndObjects.Length && IndexOf((TrafficLightColor)next) >= 0)
        {
            ActivateLight((TrafficLightColor)next);
        }
        else
        {
            redPhase = !redPhase;
            int i = IndexOf(currentTrafficLight);
            currentSignalLength = i >= 0 ? LightAndObjects[i].ActiveTime : 0f;
        }
        lastSignalChangeTime = due;
    }

    public int CalculateNextLightIndex() => (int)currentTrafficLight + (redPhase ? 1 : -1);

    public void ActivateLight(TrafficLightColor color)
    {
        if (currentTrafficLight != TrafficLightColor.None) SetLightObjectsStatus(currentTrafficLight, false);
        SetLightObjectsStatus(color, true, out currentSignalLength);
        currentTrafficLight = color;
        lastSignalChangeTime = Time.time;
    }

    public void SetLightObjectsStatus(TrafficLightColor color, bool activate) => SetLightObjectsStatus(color, activate, out _);

    public void SetLightObjectsStatus(TrafficLightColor color, bool activate, out float signalLength)
    {
        int i = IndexOf(color);
        if (i < 0)
        {
            signalLength = 0f;
            return;
        }
        SetObjects(LightAndObjects[i], activate);
        signalLength = LightAndObjects[i].ActiveTime;
    }

    private int IndexOf(TrafficLightColor color)
    {
        for (int i = 0; i < LightAndObjects.Length; i++)
            if (LightAndObjects[i].TrafficLight == color) return i;
        return -1;
    }

    private static void SetObjects(LightObjects entry, bool active)
    {
        for (int i = 0; i < entry.Objects.Count; i++)
            if (entry.Objects[i] != null) entry.Objects[i].SetActive(active);
    }
}
