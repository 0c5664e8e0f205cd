namespace Ironvale.Game.CameraInput;

/// <summary>Which preset turns raw input into records; the game runs <see cref="ThirdPerson"/>.</summary>
public enum InputPreset
{
    ThirdPerson = 0,
    RTS = 1,
    RPG = 2,
    Orbit = 3,
    FPS = 4,
    Custom = 5,
}
