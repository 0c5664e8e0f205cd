using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Demos;

/// <summary>A vertical health bar, 50 × 200 pixels at a place given in fractions of the screen; the full part shrinks from the top.</summary>
public sealed class HealthBar : SceneSingleton<HealthBar>
{
    public const float Width = 50f, Height = 200f;

    public float PosX = 0.02f;
    public float PosY = 0.3f;
    public Texture? HealthBarFull;
    public Texture? HealthBarEmpty;
    public float health = 100f;

    public static HealthBar? Instance => RegisteredOrFound();

    /// <summary>A negative health shows as the smallest one, 0.1.</summary>
    public void SetHealth(float h) => health = h < 0f ? 0.1f : h;

    public Rect EmptyRect(float screenWidth, float screenHeight) => new(PosX * screenWidth, PosY * screenHeight, Width, Height);

    /// <summary>The full part: its top follows the health and a small cut keeps it inside the frame; never a negative height.</summary>
    public Rect FullRect(float screenWidth, float screenHeight)
    {
        float x = PosX * screenWidth, y = PosY * screenHeight;
        float f = health / 100f;
        float full = Height * f;
        float cut = health > 0.1f ? 5f * Mathf.Clamp(1f - f, 0f, 1f) : 0f;
        // A little health left would make the cut bigger than the bar.
        return new Rect(x, y + Height - full, Width, MathF.Max(0f, full - cut));
    }

    protected override void OnGUI()
    {
        float w = Screen.width, h = Screen.height;
        GUI.DrawTexture(EmptyRect(w, h), HealthBarEmpty);
        var full = FullRect(w, h);
        if (full.height > 0f) GUI.DrawTexture(full, HealthBarFull);
    }
}
