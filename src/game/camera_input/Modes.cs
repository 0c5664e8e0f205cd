/*
 * Numbers the camera modes explicitly, so reordering the members keeps their values; RPGCameraMode
 * and ShopCameraMode report theirs through a Type override.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>The camera modes by kind.</summary>
public static class Modes
{
    public enum Type
    {
        ThirdPerson = 0,
        ThirdPersonVehicle = 1,
        RTS = 2,
        RPG = 3,
        LookAt = 4,
        Orbit = 5,
        Dead = 6,
        FPS = 7,
        Debug = 8,
        None = 9,
        Shop = 10,
        Fly = 11,
        ThirdPersonBig = 12,
    }
}
