namespace Ironvale.Game.Character;

/// <summary>The two forms of a robot-car.</summary>
public enum TransformerForm
{
    Robot = 0,
    Car = 1,
}
