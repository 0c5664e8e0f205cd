/*
 * Builds the hero demo without its scene loader, so tests can step the hero frame by frame from
 * any start point. The host and keys exist before the constructor body runs; it then opens fresh
 * preferences, registers the content, and builds the world before the hero and camera. Dispose
 * undoes this in reverse, host first.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Hero;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Hero;

/// <summary>The hero demo's world (ground, block, harbour) with the hero at a start point, scripted keys and a fresh profile.</summary>
public sealed class HeroFixture : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-hero-tests", Guid.NewGuid().ToString("N"));

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();
    public Player Hero { get; }
    public AnimationController Motor { get; }
    public PlayerSurfaceSensor Sensor { get; }
    internal HeroDemoScene.DemoFollowCamera Camera { get; }

    public HeroFixture(Vector3 start, float yaw = 0f)
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        // Leaves only this fixture's entries for tests that check the log.
        Debug.ClearMemory();
        HeroDemoScene.Register();
        Host.Input = Keys;
        HeroDemoScene.BuildWorld();
        Hero = HeroDemoScene.BuildHeroAndCamera(start, yaw);
        Motor = Hero.GetComponent<AnimationController>()!;
        Sensor = Hero.GetComponent<PlayerSurfaceSensor>()!;
        // Read last, since the camera service is filled by BuildHeroAndCamera.
        Camera = (HeroDemoScene.DemoFollowCamera)PlayerServices.Camera!;
    }

    public const float Dt = 1f / 50f;

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>
    /// Rounded because a float quotient can fall just under a whole number, and a plain cast would
    /// then lose a frame; 0.3 seconds gives 15.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    public Vector3 Position => Hero.transform.position;

    public void Dispose()
    {
        Host.Dispose();
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
