namespace Ironvale.Game.Combat;

/// <summary>The camera's fire kick, played on every shot of the hero.</summary>
public interface ICameraKick
{
    void FireKick(float kickAngle);
}
