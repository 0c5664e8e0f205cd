namespace Ironvale.Platform.Input;

/// <summary>A named float a widget owns while it is enabled: it registers the axis, writes it, and removes it.</summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string name { get; }

    public float GetValue { get; private set; }

    /// <summary>Still in the registry (false after it was removed).</summary>
    public bool registered { get; internal set; }

    public void Update(float value) => GetValue = float.IsFinite(value) ? value : 0f;

    /// <summary>Takes the axis out of the registry; it then reads 0 by name.</summary>
    public void Remove() => VirtualInput.UnRegisterVirtualAxis(name);
}
