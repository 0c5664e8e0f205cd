namespace Ironvale.Platform.Animation;

/// <summary>A layer of a controller: its state machine, weight, blending and optional mask of bone paths.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<string> maskList = new();

    internal AnimatorControllerLayer(string name)
    {
        this.name = name;
        stateMachine = new AnimatorStateMachine(name, null);
    }

    public string name { get; }

    public AnimatorStateMachine stateMachine { get; }

    /// <summary>Starting weight; the first layer always counts fully.</summary>
    public float defaultWeight { get; set; } = 1f;

    public AnimatorLayerBlendingMode blendingMode { get; set; }

    /// <summary>Whether the IK pass runs (and OnAnimatorIK is called) for this layer.</summary>
    public bool iKPass { get; set; }

    /// <summary>Bone paths (each with everything below it) this layer may move; empty means all.</summary>
    public IReadOnlyList<string> mask => maskList;

    public AnimatorControllerLayer AddMask(string path)
    {
        maskList.Add(path);
        return this;
    }

    internal bool Allows(string path)
    {
        if (maskList.Count == 0) return true;
        for (int i = 0; i < maskList.Count; i++)
        {
            var m = maskList[i];
            if (path == m || (path.Length > m.Length && path.StartsWith(m, StringComparison.Ordinal) && path[m.Length] == '/')) return true;
        }
        return false;
    }
}
