using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Samples input once per frame into one record per <see cref="InputType"/> through the active preset. Lives on
/// "CameraInput" under the camera root; the camera manager calls <see cref="GameUpdate"/> at the start of its frame
/// step. Records are allocated once. Main thread only.
/// </summary>
public sealed class InputManager : SceneSingleton<InputManager>
{
    public const string ObjectName = "CameraInput";
    private const int RecordCount = (int)InputType.InputLast + 1;

    public static float DoubleClickTimeout = 0.25f;

    public bool FilterInput = true;
    public InputPreset InputPreset = InputPreset.ThirdPerson;
    public bool MobileInput;

    private readonly Input[] inputs = CreateRecords();
    private GameInput[] GameInputs = [];
    private GameInput? currInput;
    private bool reportedMissingPreset;

    /// <summary>The instance; made under the camera root when there is none.</summary>
    public static InputManager Instance => RegisteredOrCreated(static () => CameraInstance.CreateInstance<InputManager>(ObjectName));

    /// <summary>The instance when one exists, without creating it.</summary>
    public static InputManager? Existing => Registered;

    protected override void Awake()
    {
        CollectPresets();
        SetInputPreset(InputPreset);
        EnableInputGroup(InputGroup.All, true);
    }

    protected override void Start()
    {
        // On a touch screen the screen-drawn controls are the input.
        if (!Ironvale.Platform.Services.Application.isMobilePlatform) return;
        MobileInput = true;
        var touch = TouchControls.MobileControls.Instance;
        touch.gameObject.SetActive(true);
        touch.enabled = true;
    }

    public Input GetInput(InputType type) => inputs[(int)type];

    /// <summary>The record's value when it was sampled this frame, otherwise <paramref name="defaultValue"/>.</summary>
    public T GetInput<T>(InputType type, T defaultValue)
    {
        var r = inputs[(int)type];
        return r.Valid ? r.Value.As<T>() : defaultValue;
    }

    /// <summary>Makes the first preset of that type current; none of that type changes nothing.</summary>
    public void SetInputPreset(InputPreset preset)
    {
        for (int i = 0; i < GameInputs.Length; i++)
        {
            if (GameInputs[i].IsDestroyed || GameInputs[i].PresetType != preset) continue;
            currInput = GameInputs[i];
            InputPreset = preset;
            return;
        }
    }

    public Input[] GetInputArray() => inputs;

    public GameInput? GetInputPresetCurrent() => currInput;

    public void EnableInputGroup(InputGroup group, bool status)
    {
        int first, last;
        switch (group)
        {
            case InputGroup.CameraMove: first = (int)InputType.Pan; last = (int)InputType.Aim; break;
            case InputGroup.Character: first = (int)InputType.Fire; last = (int)InputType.Action; break;
            case InputGroup.All: first = 0; last = RecordCount - 1; break;
            default: return;
        }
        for (int i = first; i <= last; i++) inputs[i].Enabled = status;
    }

    public void ResetInputArray()
    {
        for (int i = 0; i < inputs.Length; i++) inputs[i].Valid = false;
    }

    /// <summary>The per-frame sampling.</summary>
    public void GameUpdate()
    {
        InputWrapper.Mobile = MobileInput;
        if (currInput is not { IsDestroyed: false })
        {
            // Presets added after the manager woke.
            CollectPresets();
            currInput = null;
            SetInputPreset(InputPreset);
            if (currInput == null)
            {
                if (!reportedMissingPreset) Ironvale.Platform.Diagnostics.Debug.LogError($"InputManager: no {InputPreset} input preset on '{name}'; no input is sampled");
                reportedMissingPreset = true;
                return;
            }
        }
        if (currInput.ResetInputArray) ResetInputArray();
        if (currInput.PresetType != InputPreset) SetInputPreset(InputPreset);
        currInput.UpdateInput(inputs);
    }

    private void CollectPresets() => GameInputs = GetComponents<GameInput>();

    private static Input[] CreateRecords()
    {
        var records = new Input[RecordCount];
        for (int i = 0; i < records.Length; i++) records[i] = new Input((InputType)i);
        return records;
    }
}
