using System.Numerics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>A smooth pseudo-random source over fractal noise, driven by the game clock (the camera shakes).</summary>
public static class SmoothRandom
{
    private static FractalNoise? s_Noise;

    private static FractalNoise Noise => s_Noise ??= new FractalNoise(1.27f, 2.04f, 8.36f);

    public static Vector3 GetVector3(float speed)
    {
        float t = Time.time * 0.01f * speed;
        var n = Noise;
        return new Vector3(n.HybridMultifractal(t, 15.73f, 0f), n.HybridMultifractal(t, 63.94f, 0f), n.HybridMultifractal(t, 0.2f, 0f));
    }

    public static float Get(float speed) => Noise.HybridMultifractal(Time.time * 0.01f * speed * 0.01f, 15.7f, 0.65f);
}
