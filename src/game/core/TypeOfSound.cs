namespace Ironvale.Game.Core;

public enum TypeOfSound
{
    None = -1,
    Explosion = 0,
    hit = 1,
    CarHit = 2,
    CarHitHuman = 3,
    CarHitCar = 4,
    Klaxon = 5,
    StrongCarHit = 6,
    KickHumen = 7,
    KickCar = 8,
    KickObj = 9,
    NormalLanding = 10,
    HardLanding = 11,
    RopeShoot = 12,
    Mech = 13,
    TransformationMain = 14,
    GetAchievment = 15,
    GetCollectionItem = 16,
    Fail = 17,
}

/// <summary>One sound the point-sound manager can play: its clip, volume, kind and optional own template.</summary>
public sealed class AudioClipConfig
{
    public string name = "";
    public Ironvale.Platform.Scene.GameObject? specificPointSound;
    public Ironvale.Platform.Audio.AudioClip? clip;
    public float volume = 1f;
    public TypeOfSound type = TypeOfSound.None;
}
