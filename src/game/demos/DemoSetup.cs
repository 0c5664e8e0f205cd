namespace Ironvale.Game.Demos;

/// <summary>The camera set-ups a demo switchboard's mode buttons run; each is labelled with its name.</summary>
public enum DemoSetup
{
    ThirdPerson = 0,
    RTS = 1,
    RPG = 2,
    Orbit = 3,
    LookAt = 4,
    Dead = 5,
    FPS = 6,
    Debug = 7,
}
