using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Something drawn with materials. Registers with the <see cref="RenderingSystem"/> while enabled on an object
/// active in a loaded scene; the backend reads it each frame. <see cref="material"/> makes a private copy of the
/// shared material on first access, as the common engines do. Main thread only.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private bool enabledFlag = true;
    [SerializeField] private Material?[] materialList = [null];
    [SerializeField] private bool ownsInstance;
    private bool inScene;
    private RenderingSystem? system;

    internal int SystemIndex = -1;
    internal bool Registered;
    internal StaticBatch? Batch;
    internal int VisibleFrame = -1;
    // A movable mesh's transform version when it was last seen, and for how many drawn frames it has kept it.
    internal int RestVersion = int.MinValue;
    internal int RestFrames;
    /// <summary>Times it moved off its props batch: one that keeps stopping and going (a car at the lights) waits longer each time.</summary>
    internal int BatchLeaves;
    // Deactivated while in a batch: still a member, drawn as nothing until it comes back.
    internal bool BatchParked;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Refresh();
        }
    }

    /// <summary>True when some camera drew it in the last drawn frame.</summary>
    public bool isVisible => system != null && VisibleFrame >= system.DrawnFrame - 1 && VisibleFrame >= 0;

    public Material? sharedMaterial
    {
        get => materialList.Length > 0 ? materialList[0] : null;
        set
        {
            if (materialList.Length == 0) materialList = new Material?[1];
            materialList[0] = value;
            ownsInstance = false;
            MaterialsChanged();
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])materialList.Clone();
        set
        {
            materialList = value is { Length: > 0 } ? (Material?[])value.Clone() : [null];
            ownsInstance = false;
            MaterialsChanged();
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access (changes then affect only this renderer).</summary>
    public Material material
    {
        get
        {
            if (!ownsInstance || materialList[0] == null)
            {
                var shared = materialList[0];
                var copy = shared != null ? new Material(shared) { name = shared.name + " (Instance)" } : new Material(Shader.Default);
                materialList[0] = copy;
                ownsInstance = true;
                MaterialsChanged();
            }
            return materialList[0]!;
        }
        set
        {
            materialList[0] = value;
            ownsInstance = true;
            MaterialsChanged();
        }
    }

    /// <summary>The first material, without making a copy (what the backend draws with).</summary>
    internal Material? DrawMaterial => materialList.Length > 0 ? materialList[0] : null;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    public abstract RendererKind Kind { get; }

    /// <summary>Registered with the drawing system (enabled and in a loaded scene).</summary>
    internal bool IsRegistered => Registered;

    internal override void EngineActivate()
    {
        inScene = true;
        Refresh();
    }

    internal override void EngineDeactivate()
    {
        inScene = false;
        Refresh(park: true);
    }

    internal override void OnDetached()
    {
        inScene = false;
        Refresh();
    }

    private void Refresh(bool park = false)
    {
        bool want = inScene && enabledFlag && !IsDestroyed;
        if (want && !Registered)
        {
            system = Engine.Current?.GetSystem<RenderingSystem>();
            system?.AddRenderer(this);
        }
        else if (!want && Registered)
        {
            if (park) system?.ParkRenderer(this);
            else system?.RemoveRenderer(this);
        }
        else if (!want && BatchParked && !park)
        {
            // Disabled, detached or destroyed while parked: it leaves its batch for good.
            system?.RemoveRenderer(this);
        }
    }

    private void MaterialsChanged()
    {
        // A static renderer whose material changed moves to the batch of its new material.
        if (Batch != null && system != null)
        {
            bool registered = Registered;
            system.RemoveRenderer(this);
            if (registered) system.AddRenderer(this);
        }
    }
}
