using System.Numerics;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>What the pilot asks of a mech this step: the stick (x turn, y forward), the turn buttons and the trigger.</summary>
public struct MechInputs
{
    public Vector3 camMove;
    public Vector2 move;
    public Vector3 lookPos;
    public bool right90;
    public bool left90;
    public bool rotate180;
    public bool fire;
}
