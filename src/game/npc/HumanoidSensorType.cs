namespace Ironvale.Game.Npc;

/// <summary>Which side of the body an obstacle trigger watches.</summary>
public enum HumanoidSensorType
{
    Front = 0,
    Right = 1,
    Left = 2,
}
