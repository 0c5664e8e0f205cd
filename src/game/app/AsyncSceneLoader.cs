/*
 * Runs a scene load as a coroutine and draws its state from OnGUI; the two sides share the
 * loading, progress and angle fields. LoadScene raises the flag, cuts the three sprites out of
 * their atlases, then starts the spinner's timer and the coroutine. The coroutine copies the
 * operation's progress once a frame and lowers the flag when the load ends or cannot start, which
 * stops the drawing.
 */
using System.Collections;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// Loads a scene over several frames and, while it loads, draws the progress on the whole screen: a bar near the
/// bottom filled to the load's progress and a turning spinner in the upper middle.
/// </summary>
public sealed class AsyncSceneLoader : Behaviour
{
    private const float StartDelay = 0.5f;
    private const float SpinPeriod = 0.1f;
    private const float SpinStep = 5f;

    public Sprite? Spinner;
    public Sprite? Back;
    public Sprite? Bar;

    private Texture2D? spinner, back, bar;
    private float progress;
    private bool loading;
    private float angle;

    public float Progress => progress;

    public bool Loading => loading;

    public float Angle => angle;

    public void LoadScene(string sceneName)
    {
        loading = true;
        spinner = Cut(Spinner);
        back = Cut(Back);
        bar = Cut(Bar);
        // The first turn comes after the same half second the coroutine waits; from then on ten
        // steps of 5 lower the angle by 50 a second.
        InvokeRepeating(nameof(Spin), StartDelay, SpinPeriod);
        StartCoroutine(LoadRoutine(sceneName));
    }

    private void Spin() => angle -= SpinStep;

    private IEnumerator LoadRoutine(string sceneName)
    {
        yield return Yields.Seconds(StartDelay);
        var op = SceneManager.LoadSceneAsync(sceneName);
        if (op == null)
        {
            loading = false;
            yield break;
        }
        while (!op.isDone)
        {
            progress = op.progress;
            yield return null;
        }
        // The loop ends without reading the finished operation, so its last progress is copied
        // here.
        progress = op.progress;
        loading = false;
    }

    protected override void OnGUI()
    {
        var r = Overlay.Renderer;
        if (!loading || r == null) return;
        int w = Screen.width, h = Screen.height;
        var barRect = new Rect(0.1f * w, h - 0.2f * h, 0.8f * w, 0.05f * h);
        if (back != null) r.DrawTexture(back, Whole(back), barRect, Color.white);
        // Only the target's width follows progress, so the picture is squeezed, not cropped: at
        // 0.5 on a screen 1000 wide it covers 400 of the track's 800.
        if (bar != null) r.DrawTexture(bar, Whole(bar), new Rect(barRect.x, barRect.y, progress * 0.8f * w, barRect.height), Color.white);
        if (spinner != null) r.DrawTexture(spinner, Whole(spinner), new Rect(w / 2 - w / 20, h / 6, w / 10, w / 10), Color.white, angle);
    }

    private static Rect Whole(Texture t) => new(0, 0, t.width, t.height);

    // Each sprite's rectangle of the atlas becomes a texture of its own size, pixel for pixel.
    private static Texture2D? Cut(Sprite? sprite)
    {
        if (sprite?.texture is not Texture2D atlas) return null;
        var rect = sprite.rect;
        int x0 = (int)rect.x, y0 = (int)rect.y, w = Math.Max(1, (int)rect.width), h = Math.Max(1, (int)rect.height);
        var src = atlas.GetPixels32();
        var cut = new Texture2D(w, h);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Clamping keeps the index inside the atlas; a rectangle reaching past the border
                // repeats the edge pixels.
                int sx = Math.Clamp(x0 + x, 0, atlas.width - 1), sy = Math.Clamp(y0 + y, 0, atlas.height - 1);
                pixels[y * w + x] = src[sy * atlas.width + sx];
            }
        cut.SetPixels32(pixels);
        cut.Apply();
        return cut;
    }
}
