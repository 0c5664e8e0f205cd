namespace Ironvale.Game.App;

/// <summary>
/// Our own stand-in for the advertising network (no real one is reached): units load after
/// <see cref="LoadLatency"/> seconds with a chance of <see cref="Fill"/> (or as scripted), and report on worker
/// threads as a real SDK does. A shown advert stays on screen (drawn by the scene's advert overlay) until the
/// player closes it; a rewarded video closed after <see cref="VideoSeconds"/> earns its reward. Thread-safe.
/// </summary>
public sealed class StandInAdsSdk : IAdsSdk
{
    private readonly object gate = new();
    private readonly bool[] loaded = new bool[3];
    private readonly bool[] created = new bool[3];
    private readonly Queue<bool> scriptedLoads = new();
    private readonly System.Random random;
    private AdUnitKind? showing;
    private bool bannerVisible;

    public StandInAdsSdk(int seed = 1) => random = new System.Random(seed);

    /// <summary>The chance that a load succeeds.</summary>
    public double Fill = 1.0;

    /// <summary>Seconds of wall-clock time a load takes (0: the worker reports at once).</summary>
    public double LoadLatency = 0.3;

    /// <summary>Seconds a rewarded video runs before closing it earns the reward.</summary>
    public float VideoSeconds = 5f;

    /// <summary>Seconds an interstitial shows before its close button.</summary>
    public float InterstitialSeconds = 2f;

    public bool Started { get; private set; }

    public bool ConsentAccepted { get; private set; }

    public event Action<AdUnitKind, AdSdkEvent>? Events;

    /// <summary>The advert on screen now, if any.</summary>
    public AdUnitKind? Showing
    {
        get { lock (gate) return showing; }
    }

    public bool BannerVisible
    {
        get { lock (gate) return bannerVisible && loaded[(int)AdUnitKind.Banner]; }
    }

    /// <summary>The next loads succeed or fail in this order, before the fill chance decides again.</summary>
    public void ScriptLoads(params bool[] results)
    {
        lock (gate)
            foreach (var r in results) scriptedLoads.Enqueue(r);
    }

    public void SetConsent(bool accepted) => ConsentAccepted = accepted;

    public void Start() => Started = true;

    public void Create(AdUnitKind kind, string unitId)
    {
        lock (gate) created[(int)kind] = true;
        Load(kind);
    }

    public void Load(AdUnitKind kind)
    {
        bool ok;
        lock (gate)
        {
            if (!created[(int)kind]) return;
            ok = scriptedLoads.Count > 0 ? scriptedLoads.Dequeue() : random.NextDouble() < Fill;
        }
        Report(kind, () =>
        {
            lock (gate) loaded[(int)kind] = ok;
            return ok ? AdSdkEvent.Loaded : AdSdkEvent.FailedToLoad;
        }, LoadLatency);
    }

    public bool IsLoaded(AdUnitKind kind)
    {
        lock (gate) return loaded[(int)kind];
    }

    public void Show(AdUnitKind kind)
    {
        if (kind == AdUnitKind.Banner)
        {
            lock (gate) bannerVisible = true;
            return;
        }
        bool can;
        lock (gate)
        {
            can = loaded[(int)kind] && showing == null;
            if (can)
            {
                loaded[(int)kind] = false;
                showing = kind;
            }
        }
        Report(kind, () => can ? AdSdkEvent.Opening : AdSdkEvent.FailedToShow, 0);
    }

    public void Hide(AdUnitKind kind)
    {
        if (kind == AdUnitKind.Banner)
            lock (gate) bannerVisible = false;
    }

    public void Destroy(AdUnitKind kind)
    {
        lock (gate)
        {
            created[(int)kind] = false;
            loaded[(int)kind] = false;
            if (kind == AdUnitKind.Banner) bannerVisible = false;
        }
    }

    /// <summary>The player closed the advert on screen; a rewarded video watched to its end earns the reward first.</summary>
    public void CloseShown(bool watchedToEnd)
    {
        AdUnitKind kind;
        lock (gate)
        {
            if (showing is not AdUnitKind k) return;
            kind = k;
            showing = null;
        }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            if (kind == AdUnitKind.Rewarded && watchedToEnd) Events?.Invoke(kind, AdSdkEvent.RewardEarned);
            Events?.Invoke(kind, AdSdkEvent.Closed);
        });
    }

    // On a worker thread, as a real SDK's callbacks arrive.
    private void Report(AdUnitKind kind, Func<AdSdkEvent> outcome, double delaySeconds)
    {
        if (delaySeconds <= 0)
        {
            ThreadPool.QueueUserWorkItem(_ => Events?.Invoke(kind, outcome()));
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Events?.Invoke(kind, outcome()), TaskScheduler.Default);
    }
}
