using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Missions;

/// <summary>
/// Runs one cut-scene: its frames in order, each starting its actions at once and ending when they are all done,
/// when a main action ends (where the frame says so) or, stopping the whole cut-scene early, when its time runs
/// out. The caller hears the normal end or the early stop. Can be run again once it has ended.
/// </summary>
public sealed class CutsceneManager : Behaviour
{
    public delegate void Callback();

    [Serializable]
    public sealed class Frame
    {
        public string Name = "";
        public Cutscene[] Scenes = [];

        /// <summary>Seconds the frame may last; past them the cut-scene stops early.</summary>
        public float Time;

        /// <summary>The frame ends as soon as one of its main actions ends.</summary>
        public bool EndMainAction;
    }

    public Frame[] Scenes = [];
    public bool ForcedStop;

    [NonSerialized] private Callback? callback, fCallback;
    [NonSerialized] private int sceneIndex;
    [NonSerialized] private bool init;
    [NonSerialized] private Player? player;
    [NonSerialized] private PlayerDieManager? subscribed;
    [NonSerialized] private float timer;

    public bool Inited => init;

    /// <summary>The player the running (or last) cut-scene took.</summary>
    public Player? Player => player;

    public int CurrentIndex() => sceneIndex;

    /// <summary>Seconds left for the current frame.</summary>
    public float TimeLeft => timer;

    /// <summary>Runs the cut-scene: <paramref name="cb"/> at its normal end, <paramref name="forcedCallback"/> when it stops early.</summary>
    public void Init(Callback? cb, Callback? forcedCallback)
    {
        player = PlayerManager.Instance?.Player;
        CutscenePanel.Instance?.Open();
        sceneIndex = 0;
        callback = cb;
        fCallback = forcedCallback;
        init = true;
        StartFrame();
        // The hero's death stops a running cut-scene early. Subscribed once: running it again adds no listener,
        // and a death after it ended finds it not running and does nothing.
        var deaths = PlayerDieManager.Instance;
        if (deaths != null && deaths != subscribed)
        {
            if (subscribed is { IsDestroyed: false }) subscribed.PlayerDiedEvent -= OnPlayerDied;
            deaths.PlayerDiedEvent += OnPlayerDied;
            subscribed = deaths;
        }
    }

    private void StartFrame()
    {
        if (sceneIndex >= Scenes.Length)
        {
            Stop();
            return;
        }
        var frame = Scenes[sceneIndex];
        timer = frame.Time;
        int index = sceneIndex;
        for (int i = 0; i < frame.Scenes.Length && index == sceneIndex && init; i++)
        {
            var action = frame.Scenes[i];
            if (action == null) continue;
            action.Init(this);
            action.StartScene();
        }
        // A frame without actions, or whose actions all ended while starting, is over at once.
        if (init && index == sceneIndex && !AnyPlaying(frame)) EndFrame();
    }

    protected override void Update()
    {
        if (!init) return;
        timer -= Time.deltaTime;
        if (timer <= 0f) StopAllFrame();
    }

    /// <summary>An action reported its end: the frame is over on a main action (where it says so) or when none plays.</summary>
    public void CheckFrame(Cutscene action)
    {
        if (!init || sceneIndex >= Scenes.Length) return;
        var frame = Scenes[sceneIndex];
        if (Array.IndexOf(frame.Scenes, action) < 0) return;
        if (action.IsMainAction && frame.EndMainAction)
        {
            EndFrame();
            return;
        }
        if (!AnyPlaying(frame)) EndFrame();
    }

    /// <summary>The next frame that follows the current one, or null (camera actions ask whether it keeps their camera).</summary>
    public Frame? NextFrame => sceneIndex + 1 < Scenes.Length ? Scenes[sceneIndex + 1] : null;

    private void EndFrame()
    {
        var frame = Scenes[sceneIndex];
        for (int i = 0; i < frame.Scenes.Length; i++)
            if (frame.Scenes[i] is { IsPlaying: true } playing) playing.EndScene(false);
        sceneIndex++;
        StartFrame();
    }

    private void Stop()
    {
        if (!init) return;
        CutscenePanel.Instance?.Close();
        init = false;
        callback?.Invoke();
    }

    /// <summary>Stops early (time out, the player's death): the forced callback, every playing action ended.</summary>
    public void StopAllFrame()
    {
        if (!init) return;
        CutscenePanel.Instance?.Close();
        init = false;
        fCallback?.Invoke();
        for (int f = 0; f < Scenes.Length; f++)
            for (int i = 0; i < Scenes[f].Scenes.Length; i++)
                if (Scenes[f].Scenes[i] is { IsPlaying: true } playing) playing.EndScene(false);
    }

    private void OnPlayerDied(float time) => StopAllFrame();

    protected override void OnDestroy()
    {
        if (subscribed is { IsDestroyed: false }) subscribed.PlayerDiedEvent -= OnPlayerDied;
        subscribed = null;
    }

    private static bool AnyPlaying(Frame frame)
    {
        for (int i = 0; i < frame.Scenes.Length; i++)
            if (frame.Scenes[i] is { IsPlaying: true }) return true;
        return false;
    }
}
