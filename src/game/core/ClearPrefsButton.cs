using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>A developer button that wipes the whole preferences store.</summary>
public sealed class ClearPrefsButton : Behaviour
{
    /// <summary>Click handler.</summary>
    public void OnClick() => BaseProfile.ClearProfile();
}
