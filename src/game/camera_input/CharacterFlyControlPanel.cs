namespace Ironvale.Game.CameraInput;

/// <summary>Flying: the same widgets as on foot.</summary>
public sealed class CharacterFlyControlPanel : CharacterControlPanel
{
}
