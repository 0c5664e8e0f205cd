namespace Ironvale.Game.App;

/// <summary>Frames counted with their summed time.</summary>
public sealed class FPSCounter
{
    public int HitsCount;
    public float SecodsCount;

    public void Hit(float dt)
    {
        HitsCount++;
        SecodsCount += dt;
    }

    /// <summary>Frames per second over the counted frames, truncated; 0 without any.</summary>
    public int Fps => HitsCount == 0 || SecodsCount <= 0f ? 0 : (int)(1f / (SecodsCount / HitsCount));
}
