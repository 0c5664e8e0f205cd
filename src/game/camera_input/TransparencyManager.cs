using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Fades occluders that stand between the camera and its target to <see cref="TransparencyMax"/> and back once
/// they have not been reported for <see cref="fadeoutTimerMax"/> seconds. The alpha is written to the shared
/// material, so occluders that should fade alone need materials of their own.
/// </summary>
public sealed class TransparencyManager : SceneSingleton<TransparencyManager>
{
    public const float fadeoutTimerMax = 0.1f;

    // Close enough to the original alpha to stop tracking: well below one step of an 8-bit colour channel.
    internal const float ArrivalTolerance = 0.001f;

    public float TransparencyMax = 0.5f;
    public float TransparencyFadeOut = 0.2f;
    public float TransparencyFadeIn = 0.1f;

    private readonly Dictionary<GameObject, TransObject> objects = new();
    private readonly List<GameObject> finished = new();

    /// <summary>The manager under the camera root, created there on first use.</summary>
    public static TransparencyManager Instance => RegisteredOrCreated(static () => CameraInstance.CreateInstance<TransparencyManager>("TransparencyManager"));

    internal int TrackedCount => objects.Count;

    internal bool IsTracked(GameObject o) => objects.ContainsKey(o);

    /// <summary>Marks an object as occluding in this step.</summary>
    public void UpdateObject(GameObject o)
    {
        if (objects.TryGetValue(o, out var tracked))
        {
            tracked.fadeIn = true;
            tracked.fadeoutTimer = 0f;
            return;
        }
        var material = o.GetComponent<MeshRenderer>()?.sharedMaterial;
        float alpha = material != null ? material.color.a : 1f;
        objects.Add(o, new TransObject { material = material, originalAlpha = alpha, alpha = alpha, fadeIn = true });
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var (o, t) in objects)
        {
            if (o.IsDestroyed)
            {
                finished.Add(o);
                continue;
            }
            t.fadeoutTimer += dt;
            if (t.fadeoutTimer > fadeoutTimerMax) t.fadeIn = false;
            if (t.fadeIn)
            {
                t.alpha = Mathf.SmoothDamp(t.alpha, TransparencyMax, ref t.velocity, TransparencyFadeIn, float.PositiveInfinity, dt);
            }
            else
            {
                t.alpha = Mathf.SmoothDamp(t.alpha, t.originalAlpha, ref t.velocity, TransparencyFadeOut, float.PositiveInfinity, dt);
                if (MathF.Abs(t.alpha - t.originalAlpha) < ArrivalTolerance)
                {
                    t.alpha = t.originalAlpha;
                    finished.Add(o);
                }
            }
            Write(t);
        }
        for (int i = 0; i < finished.Count; i++) objects.Remove(finished[i]);
        finished.Clear();
    }

    protected override void OnApplicationQuit() => RestoreAll();

    protected override void OnDestroy()
    {
        RestoreAll();
    }

    private void RestoreAll()
    {
        foreach (var (_, t) in objects)
        {
            t.alpha = t.originalAlpha;
            Write(t);
        }
        objects.Clear();
    }

    private static void Write(TransObject t)
    {
        if (t.material == null || t.material.IsDestroyed) return;
        var c = t.material.color;
        if (c.a == t.alpha) return;
        c.a = t.alpha;
        t.material.color = c;
    }

    private sealed class TransObject
    {
        public Material? material;
        public float originalAlpha;
        public float alpha;
        public bool fadeIn;
        public float fadeoutTimer;
        public float velocity;
    }
}
