namespace Ironvale.Game.Core;

/// <summary>The settings a progress reset keeps; the names are the profile keys.</summary>
public enum SystemSettingsList
{
    QualityLevel = 0,
    FarClipPlane = 1,
    SoundVolume = 2,
    MusicVolume = 3,
    PerformanceDetected = 4,
}
