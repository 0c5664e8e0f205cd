using System.Collections;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>
/// The tutorial: queues a step when its HUD control comes up, shows one step at a time over a dark panel with
/// frames round the control, and stores every finished step by name so that it never shows again. Steps are
/// spaced by the seconds field of the local clock. The player can skip the tutorial; the settings switch it on
/// and off. One per game scene; main thread only.
/// </summary>
public sealed class TrainingManager : SceneSingleton<TrainingManager>
{
    public const string CompletedTrainingsArrayName = "CompletedTrainingsArray";

    public delegate void SkipTrainingDelegate(int completeTrainingCount);

    public TrainingBase[] StartTrainings = [];
    public TrainingBase[] OnActiveTrainings = [];
    public float TimeToStartTrainings = 1f;
    public float TimeBetweenTrainings = 3f;
    public GameObject? TrainingPanel;
    public Text? MessageText;
    public Text? ToContinueMessageText;
    public RectTransform[] Pointers = [];
    public RectTransform? RootCanvas;
    public RectTransform? EmptyHelper;

    /// <summary>Switches the back-key buttons off while a step shows (null: the scene has none).</summary>
    [NonSerialized] public Action<bool>? BackKeys;

    /// <summary>The seconds field (0 to 59) of the local clock; it wraps every minute and is no elapsed time.</summary>
    [NonSerialized] public Func<int> ClockSeconds = static () => DateTime.Now.Second;

    [NonSerialized] private readonly List<TrainingBase> trainingsQueue = new();
    [NonSerialized] private readonly Dictionary<GameObject, TrainingBase> trackedObjects = new();
    [NonSerialized] private TrainingBase? currentTraining;
    [NonSerialized] private Image? pointerImage;
    [NonSerialized] private float lastTrainingEndTime;
    [NonSerialized] private bool trainingSkipped;

    private sealed class Shared
    {
        public readonly List<string> Completed = new();
        public SkipTrainingDelegate? Skipped;
    }

    private static readonly ServiceKey<Shared> sharedSlot = new("TrainingManager.Completed");

    private static Shared State => sharedSlot.GetOrAdd(static () => new Shared());

    /// <summary>Raised when the player skips the tutorial, with the number of finished steps.</summary>
    public static event SkipTrainingDelegate? SkipTrainingEvent
    {
        add => State.Skipped += value;
        remove => State.Skipped -= value;
    }

    public static TrainingManager? Instance => Registered;

    public static int CompleteTrainingsCount => State.Completed.Count;

    /// <summary>The finished step names.</summary>
    public static IReadOnlyList<string> CompletedTrainings => State.Completed;

    /// <summary>The progress reset's hold on the finished steps.</summary>
    public static IProgressOwner ProgressOwner { get; } = new TrainingProgress();

    public TrainingBase? CurrentTraining => currentTraining;
    public IReadOnlyList<TrainingBase> Queue => trainingsQueue;
    public bool TrainingSkipped => trainingSkipped;

    public static void ClearCompletedTrainingsInfo() => BaseProfile.ClearArray(CompletedTrainingsArrayName);

    public void ClearLocalCompletedTrainingsInfo() => State.Completed.Clear();

    protected override void Awake()
    {
        if (Pointers.Length > 0) pointerImage = Pointers[0].GetComponent<Image>();
        trainingSkipped = BaseProfile.SkipTraining;
        string[]? stored = null;
        try
        {
            stored = BaseProfile.ResolveArray<string>(CompletedTrainingsArrayName);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or InvalidOperationException)
        {
            Debug.LogError("TrainingManager: the stored finished steps cannot be read (" + e.Message + "); the tutorial starts over");
        }
        if (stored != null)
        {
            State.Completed.Clear();
            foreach (var name in stored)
                if (!string.IsNullOrEmpty(name)) State.Completed.Add(name);
        }
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        yield return Yields.Seconds(TimeToStartTrainings);
        foreach (var step in StartTrainings)
        {
            if (step == null) continue;
            // A skipped tutorial queues nothing; the controls are still watched for when it is turned on again.
            if (!trainingSkipped) AddTrainingInQueue(step);
            if (step.ObjectForActive != null) WatchedAtObject(step.ObjectForActive.gameObject, step);
        }
        foreach (var step in OnActiveTrainings)
            if (step?.ObjectForActive != null) WatchedAtObject(step.ObjectForActive.gameObject, step);
    }

    public void InitOffSceneTraining(TrainingBase step)
    {
        if (step.ObjectForActive == null) return;
        var control = step.ObjectForActive.gameObject;
        WatchedAtObject(control, step);
        StartCoroutine(ReportWhenActive(control));
    }

    private IEnumerator ReportWhenActive(GameObject control)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (!control.IsDestroyed && control.activeInHierarchy && control.GetComponent<TrainingObjectTracker>() is { } tracker)
            TrackedObjectActivated(tracker);
    }

    public void WatchedAtObject(GameObject obj, TrainingBase step)
    {
        if (trackedObjects.ContainsKey(obj)) return;
        trackedObjects[obj] = step;
        if (obj.GetComponent<TrainingObjectTracker>() == null) obj.AddComponent<TrainingObjectTracker>();
    }

    public void AddTrainingInQueue(TrainingBase step)
    {
        if (!trainingsQueue.Contains(step)) trainingsQueue.Add(step);
    }

    public void TrackedObjectActivated(TrainingObjectTracker tracker)
    {
        if (trainingSkipped || !trackedObjects.TryGetValue(tracker.gameObject, out var step)) return;
        lastTrainingEndTime = ClockSeconds();
        AddTrainingInQueue(step);
    }

    public void TrackedObjectDestroyed(TrainingObjectTracker tracker)
    {
        if (!trackedObjects.TryGetValue(tracker.gameObject, out var step)) return;
        trainingsQueue.Remove(step);
        trackedObjects.Remove(tracker.gameObject);
    }

    // Another screen over the game (the pause menu, a reward, the shop, the daily bonus) and no step of ours
    // stopped it: the step's panel steps aside, and no new step starts, until the game runs again.
    private static bool OtherScreenUp => GameplayUtils.OnPause || Progression.DailyBonusesManager.Instance is { PanelShown: true };

    protected override void Update()
    {
        if (currentTraining != null && !currentTraining.IsDestroyed && TrainingPanel != null)
        {
            bool aside = OtherScreenUp && !currentTraining.StoppedTheGame;
            if (TrainingPanel.activeSelf == aside) TrainingPanel.SetActive(!aside);
        }
        if (trainingSkipped || trainingsQueue.Count == 0 || currentTraining != null || OtherScreenUp) return;
        if (MathF.Abs(ClockSeconds() - lastTrainingEndTime) >= TimeBetweenTrainings) StartTraining(trainingsQueue[0]);
    }

    public void StartTraining(TrainingBase step)
    {
        if (trainingSkipped) return;
        var control = step.ObjectForActive;
        if (control == null || control.IsDestroyed || !control.gameObject.activeInHierarchy || State.Completed.Contains(step.TrainingName))
        {
            trainingsQueue.Remove(step);
            return;
        }
        currentTraining = step;
        TrainingPanel?.SetActive(true);
        step.gameObject.SetActive(true);
        if (MessageText != null) MessageText.text = step.ObjectDescription;
        if (ToContinueMessageText != null) ToContinueMessageText.text = step.GetContinueMessage();
        PlacePointers(step, control);
        step.StartTraining();
        BackKeys?.Invoke(false);
    }

    private void PlacePointers(TrainingBase step, RectTransform control)
    {
        if (EmptyHelper != null)
        {
            EmptyHelper.SetParent(control.transform.parent, false);
            EmptyHelper.transform.localScale = System.Numerics.Vector3.One;
            EmptyHelper.anchorMin = control.anchorMin;
            EmptyHelper.anchorMax = control.anchorMax;
            EmptyHelper.pivot = control.pivot;
            EmptyHelper.sizeDelta = control.sizeDelta;
            EmptyHelper.anchoredPosition = control.anchoredPosition;
            EmptyHelper.ForceUpdateRectTransforms();
            foreach (var pointer in Pointers)
            {
                if (pointer == null) continue;
                EmptyHelper.SetParent(pointer.transform.parent, true);
                pointer.anchorMin = EmptyHelper.anchorMin;
                pointer.anchorMax = EmptyHelper.anchorMax;
                pointer.anchoredPosition = EmptyHelper.anchoredPosition;
                pointer.pivot = EmptyHelper.pivot;
                pointer.sizeDelta = EmptyHelper.sizeDelta * (1f + step.AdditionalPointerScalling);
            }
        }
        if (pointerImage == null) return;
        if (control.GetComponent<Image>() is { } own)
        {
            pointerImage.sprite = own.sprite;
            pointerImage.type = own.type;
            pointerImage.preserveAspect = own.preserveAspect;
        }
        else
        {
            pointerImage.sprite = null;
            pointerImage.type = Image.Type.Simple;
            pointerImage.preserveAspect = true;
        }
    }

    /// <summary>The shown step is done: its name is stored, the panel hides, the next step waits its spacing.</summary>
    public void TrainingEnd()
    {
        var step = currentTraining;
        if (step == null) return;
        BaseProfile.StoreLastElementOfArray(step.TrainingName, CompletedTrainingsArrayName);
        State.Completed.Add(step.TrainingName);
        trainingsQueue.Remove(step);
        if (!step.IsDestroyed) step.gameObject.SetActive(false);
        TrainingPanel?.SetActive(false);
        currentTraining = null;
        lastTrainingEndTime = ClockSeconds();
        BackKeys?.Invoke(true);
    }

    /// <summary>Skips the whole tutorial: the shown step ends (the game runs again), nothing more is queued.</summary>
    public void SkipTraining()
    {
        trainingSkipped = true;
        BaseProfile.SkipTraining = true;
        // Skipping with no step on screen has nothing to end.
        currentTraining?.EndTraining();
        trainingsQueue.Clear();
        State.Skipped?.Invoke(CompleteTrainingsCount);
    }

    public void CompleteThisTraining() => currentTraining?.EndTraining();

    public void ClickOnBlockerPanel() => currentTraining?.ClickOnPanel();

    public void SetTrainingStatus(bool activate) => trainingSkipped = !activate;

    private sealed class TrainingProgress : IProgressOwner
    {
        public void ClearProgress()
        {
            ClearCompletedTrainingsInfo();
            Instance?.ClearLocalCompletedTrainingsInfo();
        }
    }
}
