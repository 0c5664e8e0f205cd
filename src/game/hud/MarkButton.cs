using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>Makes a map icon tappable: the tap goes to its mark.</summary>
public sealed class MarkButton : Behaviour
{
    [NonSerialized] public MarkForMiniMap? mark;

    public void Init(MarkForMiniMap owner) => mark = owner;

    public void OnMarkClick() => mark?.MarckOnClick();
}
