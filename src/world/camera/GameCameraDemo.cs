using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// Screenshots of the camera modes and effects: "glide" lifts the hero 30 m at 1 s, "dead" knocks him down for good
/// at 1 s, "explosion" sets off a blast shake 10 m ahead of him every 1.5 s from 1 s on, "crosshatch" turns the
/// pencil-drawing look on at 1 s.
/// </summary>
public sealed class GameCameraDemo : Behaviour
{
    public const string Variable = "IRONVALE_DEMO_CAMERA";

    public string Script = "";

    private bool done;
    private float nextBlast = 1f;

    protected override void Update()
    {
        var hero = PlayerInteractionsManager.Instance?.Player;
        if (hero == null || Time.timeSinceLevelLoad < 1f) return;
        switch (Script)
        {
            case "glide" when !done:
                done = true;
                hero.transform.position += new Vector3(0f, 30f, 0f);
                break;
            case "dead" when !done:
                done = true;
                // Down for good: the death screen would bring him back at the hospital.
                if (PlayerDieManager.Instance is { } deathScreen) deathScreen.enabled = false;
                hero.OnHit(DamageType.Instant, null, 1e6f, hero.transform.position, Vector3.UnitY, 0f);
                break;
            case "crosshatch" when !done:
                done = true;
                var look = Platform.Rendering.Camera.main?.GetComponent<PostEffectDrawingCrosshatch>();
                if (look != null) look.enabled = true;
                break;
            case "explosion" when Time.timeSinceLevelLoad >= nextBlast:
                nextBlast += 1.5f;
                EffectManager.Current?.PlayExplosion(hero.transform.position + hero.transform.forward * 10f);
                break;
        }
    }
}
