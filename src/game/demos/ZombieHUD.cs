using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Demos;

/// <summary>The counter overlay of the zombie scene: its picture in a rectangle given in fractions of the screen, with the kills.</summary>
public sealed class ZombieHUD : SceneSingleton<ZombieHUD>
{
    public int zombies;
    public int worms;
    public Texture? HUD;
    public Vector2 Position = new(0.02f, 0.02f);
    public Vector2 Size = new(0.2f, 0.12f);

    public static ZombieHUD? Instance => RegisteredOrFound();

    private int shownZombies = -1, shownWorms = -1;
    private string zombiesText = "", wormsText = "";

    /// <summary>The picture's rectangle on a screen of the given size: inside Position, Size, scaled to fit with its proportions.</summary>
    public Rect PictureRect(float screenWidth, float screenHeight)
    {
        var area = new Rect(Position.X * screenWidth, Position.Y * screenHeight, Size.X * screenWidth, Size.Y * screenHeight);
        if (HUD == null || HUD.width <= 0 || HUD.height <= 0) return area;
        float scale = MathF.Min(area.width / HUD.width, area.height / HUD.height);
        float w = HUD.width * scale, h = HUD.height * scale;
        return new Rect(area.x + (area.width - w) * 0.5f, area.y + (area.height - h) * 0.5f, w, h);
    }

    protected override void OnGUI()
    {
        var r = PictureRect(Screen.width, Screen.height);
        GUI.DrawTexture(r, HUD);
        // The lines are made again only when a count changes.
        if (shownZombies != zombies) zombiesText = "Zombies: " + (shownZombies = zombies);
        if (shownWorms != worms) wormsText = "Worms: " + (shownWorms = worms);
        GUI.Label(new Rect(r.x, r.y + r.height * 0.1f, r.width, r.height * 0.4f), zombiesText);
        GUI.Label(new Rect(r.x, r.y + r.height * 0.5f, r.width, r.height * 0.4f), wormsText);
    }
}
