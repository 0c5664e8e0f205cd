/*
 * Checks the references and options in Tweak, then walks the target branch with the recursive
 * Copy, reading from TargetTransform and writing to ChangeableTransform. A parent is written
 * before its children, because moving it later would carry along children already placed by world
 * values.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>A developer's copy of one branch's pose onto another: position, rotation and scale, down to a depth, child by namesake child.</summary>
public sealed class TransformTweaker : Behaviour
{
    public const string MissingTransformWarning = "Not set target transform or changable transform";
    public const string NothingToCopyWarning = "At least one option should be selected in 'what to copy'";

    public Transform? TargetTransform;
    public Transform? ChangeableTransform;
    public bool recursive;
    public bool copyLocalValue;
    public int howDeep;
    public bool copyPosition;
    public bool copyRotation;
    public bool copyScale;

    /// <summary>
    /// Shared by the whole recursion and reset by Tweak, so each run starts with the full
    /// allowance.
    /// </summary>
    private int visited;

    public void Tweak()
    {
        if (TargetTransform == null || ChangeableTransform == null)
        {
            Debug.LogWarning(MissingTransformWarning);
            return;
        }
        if (!copyPosition && !copyRotation && !copyScale)
        {
            Debug.LogWarning(NothingToCopyWarning);
            return;
        }
        visited = 0;
        Copy(TargetTransform, ChangeableTransform);
    }

    private void Copy(Transform from, Transform to)
    {
        if (copyPosition)
        {
            if (copyLocalValue) to.localPosition = from.localPosition;
            else to.position = from.position;
        }
        if (copyRotation)
        {
            if (copyLocalValue) to.localRotation = from.localRotation;
            else to.rotation = from.rotation;
        }
        // Scale is copied as the local value whatever copyLocalValue says.
        if (copyScale) to.localScale = from.localScale;
        // One count per transform whose children are visited, over the whole tweak.
        if (!recursive || visited > howDeep) return;
        // With howDeep 1 the root and its first matched child use up the allowance; a second child
        // still gets its pose, but its own children are not visited.
        visited++;
        for (int i = 0; i < to.childCount; i++)
        {
            var child = to.GetChild(i);
            // Children are paired by name, not by index; one without a namesake is skipped with
            // its branch.
            var namesake = from.Find(child.name);
            if (namesake != null) Copy(namesake, child);
        }
    }
}
