using Ironvale.Game.App;

namespace Ironvale.Game.Tests.App;

/// <summary>An advertising SDK whose loads and events the test decides; events are raised on the test's call, as given.</summary>
internal sealed class ScriptedAdsSdk : IAdsSdk
{
    public readonly bool[] Loaded = new bool[3];
    public readonly List<(AdUnitKind kind, string call)> Calls = new();
    public bool LoadsSucceed = true;
    public bool? Consent;

    public event Action<AdUnitKind, AdSdkEvent>? Events;

    public void SetConsent(bool accepted) => Consent = accepted;

    public void Start() => Calls.Add((AdUnitKind.Banner, "start"));

    public void Create(AdUnitKind kind, string unitId)
    {
        Calls.Add((kind, "create"));
        Load(kind);
    }

    public void Load(AdUnitKind kind)
    {
        Calls.Add((kind, "load"));
        Loaded[(int)kind] = LoadsSucceed;
        Raise(kind, LoadsSucceed ? AdSdkEvent.Loaded : AdSdkEvent.FailedToLoad);
    }

    public bool IsLoaded(AdUnitKind kind) => Loaded[(int)kind];

    public void Show(AdUnitKind kind)
    {
        Calls.Add((kind, "show"));
        if (kind != AdUnitKind.Banner) Loaded[(int)kind] = false;
    }

    public void Hide(AdUnitKind kind) => Calls.Add((kind, "hide"));

    public void Destroy(AdUnitKind kind) => Loaded[(int)kind] = false;

    /// <summary>The SDK reports, on a worker thread like a real one; returns once the handler has run.</summary>
    public void Raise(AdUnitKind kind, AdSdkEvent ev)
    {
        var t = new Thread(() => Events?.Invoke(kind, ev));
        t.Start();
        t.Join();
    }
}
