namespace Ironvale.Platform.Animation;

/// <summary>A state resolved for one animator: its motion, hashes, speed parameter slot and behaviour copies.</summary>
internal sealed class StateRuntime
{
    public StateRuntime(AnimatorState state, int layer, string layerName)
    {
        State = state;
        Layer = layer;
        ShortNameHash = state.nameHash;
        FullPathHash = Animator.StringToHash(FullPath(state, layerName));
        TagHash = Animator.StringToHash(state.tag);
    }

    public readonly AnimatorState State;
    public readonly int Layer;
    public readonly int ShortNameHash;
    public readonly int FullPathHash;
    public readonly int TagHash;
    public MotionNode? Motion;
    public int SpeedParam = -1;

    /// <summary>The state's own behaviours, then those of the machines around it, innermost first.</summary>
    public StateMachineBehaviour[] Behaviours = [];

    /// <summary>Length in seconds computed for this frame (blend trees change it).</summary>
    public float Length = 1f;

    internal static string FullPath(AnimatorState state, string layerName)
    {
        var path = state.name;
        for (var m = state.stateMachine; m.parentMachine != null; m = m.parentMachine) path = m.name + "." + path;
        return layerName + "." + path;
    }
}
