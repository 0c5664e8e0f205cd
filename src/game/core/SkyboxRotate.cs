using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

/// <summary>Turns the sky slowly: 0.35° per second of game time.</summary>
public sealed class SkyboxRotate : Behaviour
{
    private const string RotationProperty = "_Rotation";

    protected override void FixedUpdate()
    {
        var sky = RenderSettings.skybox;
        if (sky == null) return;
        sky.SetFloat(RotationProperty, Time.time * 0.35f);
    }
}
