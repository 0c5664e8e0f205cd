namespace Ironvale.Game.CameraInput;

/// <summary>The camera effect kinds by number (the fall bounce has none and is made by class).</summary>
public static class CameraEffects
{
    public enum Type
    {
        Explosion = 0,
        Stomp = 1,
        Earthquake = 2,
        Yes = 3,
        No = 4,
        FireKick = 5,
        SprintShake = 6,
    }
}
