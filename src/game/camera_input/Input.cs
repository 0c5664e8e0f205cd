namespace Ironvale.Game.CameraInput;

/// <summary>One input record, owned by the manager's array. Holds only what the preset sampled since the last clearing.</summary>
public sealed class Input
{
    public Input(InputType type)
    {
        Type = type;
    }

    /// <summary>Written since the records were last cleared.</summary>
    public bool Valid;

    public InputType Type { get; }

    public InputValue Value;

    /// <summary>Presets write the record only while this is set.</summary>
    public bool Enabled;

    public override string ToString() => Valid ? $"{Type} = {Value}" : $"{Type} (not sampled)";
}
