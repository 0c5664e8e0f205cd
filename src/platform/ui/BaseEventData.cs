namespace Ironvale.Platform.UI;

/// <summary>An event passed to handlers; <see cref="Use"/> marks it handled.</summary>
public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
