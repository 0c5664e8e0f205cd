using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Animation;

/// <summary>
/// The definition an animator runs: parameters and layers of state machines. Built in code (world content) and
/// shared by every animator that uses it; animators keep their own parameter values and state.
/// Not changed once animators use it (they resolve it when bound).
/// </summary>
public sealed class AnimatorController : Scene.Object
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly List<AnimatorControllerLayer> layerList = new();

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        foreach (var p in parameterList)
        {
            if (p.name != parameterName) continue;
            if (p.type != type) Debug.LogWarning($"Animator controller '{name}': parameter '{parameterName}' already exists as {p.type}");
            return p;
        }
        var created = new AnimatorControllerParameter(parameterName, type);
        parameterList.Add(created);
        return created;
    }

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var l = new AnimatorControllerLayer(layerName);
        layerList.Add(l);
        return l;
    }

    /// <summary>Every clip the controller can play, once each (for binding).</summary>
    public void CollectClips(List<AnimationClip> into)
    {
        foreach (var l in layerList) CollectClips(l.stateMachine, into);
    }

    private static void CollectClips(AnimatorStateMachine m, List<AnimationClip> into)
    {
        foreach (var s in m.states) CollectClips(s.motion, into);
        foreach (var sub in m.stateMachines) CollectClips(sub, into);
    }

    internal static void CollectClips(Motion? motion, List<AnimationClip> into)
    {
        switch (motion)
        {
            case AnimationClip c:
                if (!into.Contains(c)) into.Add(c);
                break;
            case BlendTree t:
                foreach (var child in t.children) CollectClips(child.motion, into);
                break;
        }
    }
}
