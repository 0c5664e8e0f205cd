namespace Ironvale.Game.CameraInput;

/// <summary>Groups of records switched together: camera (Pan to Aim), character (Fire to Action), all, none.</summary>
public enum InputGroup
{
    CameraMove = 0,
    Character = 1,
    All = 2,
    None = 3,
}
