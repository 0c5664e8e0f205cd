using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Coloured marker spheres for debugging, shown for a number of frames from a fixed set of 20 reused slots,
/// under "DebugDraw" below the camera root. Main thread only.
/// </summary>
public sealed class DebugDraw : SceneSingleton<DebugDraw>
{
    public const string ObjectName = "DebugDraw";
    public const int SlotCount = 20;

    /// <summary>Whether the spheres are shown at all.</summary>
    public static bool Enabled = true;

    private readonly GameObject?[] objects = new GameObject?[SlotCount];
    private readonly Material?[] materials = new Material?[SlotCount];
    private readonly int[] timers = new int[SlotCount];
    private GameObject? root;

    public static DebugDraw Instance => RegisteredOrCreated(static () => CameraInstance.CreateInstance<DebugDraw>(ObjectName));

    protected override void Awake()
    {
        EnsureRoot();
    }

    /// <summary>Shows a sphere of diameter <paramref name="scale"/> at <paramref name="position"/> for <paramref name="frames"/> frames.</summary>
    public static void Sphere(Vector3 position, float scale, Color color, int frames) => Instance.Show(position, scale, color, frames);

    private void Show(Vector3 position, float scale, Color color, int frames)
    {
        int slot = PickSlot();
        var go = objects[slot];
        if (go == null)
        {
            go = Primitives.Create(PrimitiveType.Sphere, "DebugSphere " + slot);
            // A marker must not push anything around.
            var collider = go.GetComponent<Collider>();
            if (collider != null) Object.DestroyImmediate(collider);
            go.transform.SetParent(EnsureRoot().transform, false);
            materials[slot] = new Material("Unlit/Color") { name = "DebugDraw " + slot };
            go.GetComponent<MeshRenderer>()!.sharedMaterial = materials[slot];
            objects[slot] = go;
        }
        go.transform.position = position;
        go.transform.localScale = new Vector3(scale, scale, scale);
        materials[slot]!.color = color;
        go.SetActive(true);
        timers[slot] = frames;
    }

    // A hidden slot first, then an empty one, else the one closest to running out.
    private int PickSlot()
    {
        for (int i = 0; i < SlotCount; i++)
            if (objects[i] is { IsDestroyed: false, activeSelf: false }) return i;
        for (int i = 0; i < SlotCount; i++)
            if (objects[i] is not { IsDestroyed: false }) return i;
        int best = 0;
        for (int i = 1; i < SlotCount; i++)
            if (timers[i] < timers[best]) best = i;
        return best;
    }

    protected override void Update()
    {
        var r = EnsureRoot();
        if (r.activeSelf != Enabled) r.SetActive(Enabled);
        for (int i = 0; i < SlotCount; i++)
        {
            var go = objects[i];
            if (go is not { IsDestroyed: false } || !go.activeSelf) continue;
            timers[i]--;
            if (timers[i] <= -1) go.SetActive(false);
        }
    }

    /// <summary>The slots in use (for tests): whether each shows a sphere.</summary>
    internal bool IsShown(int slot) => objects[slot] is { IsDestroyed: false, activeSelf: true };

    internal int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < SlotCount; i++) if (IsShown(i)) n++;
            return n;
        }
    }

    internal GameObject Root => EnsureRoot();

    private GameObject EnsureRoot()
    {
        if (root is { IsDestroyed: false }) return root;
        root = new GameObject("DebugDrawRoot");
        root.transform.SetParent(transform, false);
        return root;
    }
}
