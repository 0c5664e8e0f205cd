/*
 * Stores the graphics choices in the profile and pushes them to the engine, the main camera, the
 * fog and the traffic. Start reapplies the stored level and far clip, and both ChangeQuality
 * overloads reduce their choice to such a pair and also go through SetQuality. SetQuality stores
 * first, hands the rendering work to the waiting panel and then raises updateQuality, so listeners
 * must read the profile values and not the engine state, which may still be the old one.
 */
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// The graphics settings: the engine quality level (6 to 9), the camera's far clip with its fog, and the traffic
/// counts, all kept in the profile. A change applies behind the waiting panel, two frames after it shows.
/// </summary>
public sealed class QualityManager : SceneSingleton<QualityManager>
{
    public const int LowQualityLevelIndex = 6;
    public const int MidQualityLevelIndex = 7;
    public const int HighQualityLevelIndex = 8;
    public const int UltraQualityLevelIndex = 9;
    public const int LowQualityClipPlane = 50;
    public const int MidQualityClipPlane = 250;
    public const int HighQualityClipPlane = 450;
    public const int UltraQualityClipPlane = 650;
    public const int MinFarClipPlane = 250;
    public const int MaxFarClipPlane = 650;
    public const int MinCountVehicles = 3;
    public const int MaxCountVehicles = 10;
    public const int MinCountPedestrians = 3;
    public const int MaxCountPedestrians = 10;

    private const string QualityLevelKey = "QualityLevel";
    private const string FarClipPlaneKey = "FarClipPlane";
    private const string MaxCountVehiclesKey = "MaxCountVehicles";
    private const string MaxCountPedestriansKey = "MaxCountPedestrians";

    private static readonly ServiceKey<ITrafficLimits> trafficSlot = new("QualityManager.Traffic");

    /// <summary>Raised after every quality change.</summary>
    public event UpdateQuality? updateQuality;

    public static QualityManager Instance => RegisteredOrThrow("QualityManager is not initialized");

    /// <summary>
    /// Null when no manager is registered, where Instance throws; use it in code that can run
    /// without one.
    /// </summary>
    public static QualityManager? Current => Registered;

    /// <summary>The scene's traffic population, when it has one.</summary>
    public static ITrafficLimits? Traffic { get => trafficSlot.Get(); set => trafficSlot.Set(value); }

    public static int QualityLevel
    {
        get => BaseProfile.ResolveValue(QualityLevelKey, LowQualityLevelIndex);
        set => BaseProfile.StoreValue(value, QualityLevelKey);
    }

    public static int FarClipPlane
    {
        get => BaseProfile.ResolveValue(FarClipPlaneKey, LowQualityClipPlane);
        set => BaseProfile.StoreValue(value, FarClipPlaneKey);
    }

    /// <summary>
    /// Reads 5 when nothing is stored. Writes are clamped to 3 to 10, while reads return the stored
    /// number as it is.
    /// </summary>
    public static int CountVehicles
    {
        get => BaseProfile.ResolveValue(MaxCountVehiclesKey, 5);
        set => BaseProfile.StoreValue(Math.Clamp(value, MinCountVehicles, MaxCountVehicles), MaxCountVehiclesKey);
    }

    public static int CountPedestrians
    {
        get => BaseProfile.ResolveValue(MaxCountPedestriansKey, 5);
        set => BaseProfile.StoreValue(Math.Clamp(value, MinCountPedestrians, MaxCountPedestrians), MaxCountPedestriansKey);
    }

    /// <summary>
    /// Subtracting the lowest index turns a stored 8 into 2, High. Levels outside 7 to 9 count as
    /// Low, so the cast cannot give an undefined value.
    /// </summary>
    public static QualityLvls QualityLvl => QualityLevel is >= MidQualityLevelIndex and <= UltraQualityLevelIndex
        ? (QualityLvls)(QualityLevel - LowQualityLevelIndex)
        : QualityLvls.Low;

    /// <summary>The engine level and far clip of a quality choice.</summary>
    public static (int level, int farClip) Row(QualityLvls lvl) => lvl switch
    {
        QualityLvls.Mid => (MidQualityLevelIndex, MidQualityClipPlane),
        QualityLvls.High => (HighQualityLevelIndex, HighQualityClipPlane),
        QualityLvls.Ultra => (UltraQualityLevelIndex, UltraQualityClipPlane),
        _ => (LowQualityLevelIndex, LowQualityClipPlane),
    };

    protected override void Start() => SetQuality(QualityLevel, FarClipPlane, true);

    public void ChangeQuality(QualityLvls lvl, bool setNow)
    {
        var (level, far) = Row(lvl);
        SetQuality(level, far, setNow);
    }

    public void ChangeQuality(int level, bool setNow)
    {
        // The formula gives the same far clips as Row: 7 gives 250, 8 gives 450 and 9 gives 650.
        // The other branch takes 6 and any level out of range.
        if (level is >= MidQualityLevelIndex and <= UltraQualityLevelIndex) SetQuality(level, 200 * level - 1150, setNow);
        else SetQuality(LowQualityLevelIndex, LowQualityClipPlane, setNow);
    }

    /// <summary>
    /// With change false, the profile, the traffic counts and the listeners are still updated, but
    /// the engine level, fog and camera keep their state until a later call or the next Start
    /// applies them.
    /// </summary>
    public void SetQuality(int level, int farClip, bool change = true)
    {
        ChangeTrafficDensity(level);
        QualityLevel = level;
        FarClipPlane = farClip;
        // Applied behind the waiting panel; the fog reads the level just stored.
        if (change)
            WaitingPanelController.StartWaitingOrNow(() =>
            {
                QualitySettings.SetQualityLevel(level);
                ChangeFog(false);
                SetCameraFarClip(farClip);
            });
        updateQuality?.Invoke();
    }

    /// <summary>Fog off at the lowest level (or when asked), else linear fog ending at the far clip.</summary>
    public static void ChangeFog(bool disable)
    {
        // The level comes from the profile, so a caller that changes it must store it before
        // calling.
        if (QualityLevel == LowQualityLevelIndex || disable)
        {
            RenderSettings.fog = false;
            return;
        }
        int far = FarClipPlane;
        RenderSettings.fog = true;
        RenderSettings.fogEndDistance = far;
        // Integer division: a far clip of 250 starts the fog at 62, and 650 starts it at 162.
        RenderSettings.fogStartDistance = far / 4;
    }

    /// <summary>The far clip from the slider: applied, stored, and the fog set to match.</summary>
    public void ChangeCameraCliping(float farClip)
    {
        int far = (int)farClip;
        SetCameraFarClip(far);
        // Stored before ChangeFog, which reads the far clip back from the profile.
        FarClipPlane = far;
        ChangeFog(false);
    }

    private static void SetCameraFarClip(int farClip)
    {
        var cam = Camera.main;
        if (cam != null) cam.farClipPlane = farClip;
    }

    /// <summary>
    /// The lowest level writes the minimum counts over the stored ones, so moving up afterwards
    /// starts from 3 and not from an earlier choice. Other levels send the stored counts to the
    /// traffic again.
    /// </summary>
    public void ChangeTrafficDensity(int qualityLevel)
    {
        if (qualityLevel == LowQualityLevelIndex)
        {
            SetCountVehicles(MinCountVehicles);
            SetCountPedestrians(MinCountPedestrians);
        }
        else
        {
            SetCountVehicles(CountVehicles);
            SetCountPedestrians(CountPedestrians);
        }
    }

    public void SetCountVehicles(int value)
    {
        CountVehicles = value;
        TrafficSlider.Refresh();
        // The limit setter throws this exception when the scene has no traffic. The count is
        // already stored by then, so the setting is kept and the exception can be dropped.
        try { Traffic?.SetMaxVehicles(value); }
        catch (InvalidOperationException) { }
    }

    public void SetCountPedestrians(int value)
    {
        CountPedestrians = value;
        TrafficSlider.Refresh();
        try { Traffic?.SetMaxPedestrians(value); }
        catch (InvalidOperationException) { }
    }
}
