/*
 * Keeps one static quality level as an index into a fixed preset table, and the value getters look
 * up that row on every read. SetQualityLevel clamps the index, stores it and only then raises the
 * event, so handlers already read the new values. RenderingSystem reads farClip afresh whenever it
 * culls.
 */
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Quality levels 0–9 with our own presets; the game uses 6 (lowest) to 9 (highest). Levels 0–5 exist for
/// completeness and step down from 6. Main thread only.
/// </summary>
public static class QualitySettings
{
    /// <summary>
    /// The position in the array is the level, so reordering rows changes what each level means.
    /// Rows that omit the last two values get 0 for shadow distance and resolution.
    /// </summary>
    private static readonly QualityPreset[] presets =
    [
        new("Level 0", false, 150f, 100, 0),
        new("Level 1", false, 200f, 200, 0),
        new("Level 2", false, 250f, 300, 0),
        new("Level 3", false, 300f, 500, 0),
        new("Level 4", false, 400f, 700, 0),
        new("Level 5", false, 500f, 900, 0),
        new("Low", false, 700f, 1000, 0),
        new("Mid", true, 900f, 2000, 2, 40f, 1024),
        new("High", true, 1200f, 4000, 4, 60f, 1024),
        new("Ultra", true, 1500f, 8000, 4, 80f, 2048),
    ];

    private static int level = 6;

    /// <summary>Raised after the level changed.</summary>
    public static event Action? activeQualityLevelChanged;

    /// <summary>
    /// Builds a new array on each call, so editing the result leaves the presets alone.
    /// </summary>
    public static string[] names
    {
        get
        {
            var n = new string[presets.Length];
            for (int i = 0; i < n.Length; i++) n[i] = presets[i].Name;
            return n;
        }
    }

    public static int GetQualityLevel() => level;

    /// <summary>Switches level; values outside 0–9 are clamped with a warning.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, presets.Length - 1);
        if (clamped != index) Debug.Write(LogLevel.Warning, "Rendering", $"Quality level {index} does not exist; using {clamped}");
        // Compared after clamping: asking for 12 while at level 9 warns but raises no event.
        if (clamped == level) return;
        level = clamped;
        activeQualityLevelChanged?.Invoke();
    }

    public static QualityPreset current => presets[level];

    public static QualityPreset Preset(int index) => presets[Math.Clamp(index, 0, presets.Length - 1)];

    public static bool shadows => current.Shadows;
    public static float shadowDistance => current.Shadows ? current.ShadowDistance : 0f;
    public static int shadowResolution => current.ShadowResolution;
    public static int antiAliasing => current.AntiAliasing;
    public static int particleBudget => current.ParticleBudget;
    public static float farClip => current.FarClip;
}
