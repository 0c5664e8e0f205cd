/*
 * Blends sampled clips into one pose and writes it to the bound transforms and component
 * properties. Bind must run first: it gives each distinct path or property that resolves a slot,
 * and the rest, accumulator, output and mask arrays are indexed by that slot. An evaluation then
 * calls BeginLayer, AddClip for the playing clips and EndLayer, layer by layer from 0 up, and
 * finally Apply. Layer 0 overwrites the output, while later layers blend onto what is already
 * there.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// The bound transforms and properties of one animated object and the buffers its layers blend in. Binding
/// (paths to transforms, property names to setters) happens once in <see cref="Bind"/>; evaluation allocates nothing.
/// </summary>
internal sealed class PoseEvaluator
{
    private readonly List<Transform> targets = new();
    private readonly List<string> paths = new();
    private readonly Dictionary<string, int> indexByPath = new();
    private readonly Dictionary<AnimationClip, ClipBinding> clipBindings = new();
    private readonly Dictionary<Transform, (Vector3 pos, Quaternion rot)> restPoses = new();
    private readonly List<(Component component, AnimationBindings.Entry entry)> props = new();
    private readonly Dictionary<(string, string, string), int> propIndex = new();

    private Vector3[] restPos = [];
    private Quaternion[] restRot = [];
    private Vector3[] accPos = [];
    private Quaternion[] accRot = [];
    /// <summary>
    /// Summed weights per slot, kept apart for position and rotation because a bone may have a
    /// curve for just one of them.
    /// </summary>
    private float[] accPosW = [];
    private float[] accRotW = [];
    private Vector3[] outPos = [];
    private Quaternion[] outRot = [];
    private float[] restProp = [];
    private float[] accProp = [];
    private float[] accPropW = [];
    private float[] outProp = [];
    private bool[][] layerMasks = [];

    public int BoneCount => targets.Count;

    public Transform? Root { get; private set; }

    /// <summary>Resolves every curve of <paramref name="clips"/> below <paramref name="root"/>. Missing paths are skipped quietly (a prop may lack a bone).</summary>
    public void Bind(Transform root, List<AnimationClip> clips, IReadOnlyList<AnimatorControllerLayer>? layers)
    {
        Root = root;
        targets.Clear();
        paths.Clear();
        indexByPath.Clear();
        clipBindings.Clear();
        props.Clear();
        propIndex.Clear();

        foreach (var clip in clips)
        {
            var bones = new int[clip.boneCurves.Count];
            var mirrors = new int[clip.boneCurves.Count];
            for (int i = 0; i < bones.Length; i++)
            {
                var path = clip.boneCurves[i].path;
                bones[i] = BindPath(root, path);
                // Binding the mirrored path also makes its transform a target, so Apply writes it
                // even when no curve feeds it. A path without side names maps to itself and gets
                // the same slot; a counterpart that is missing falls back to the bone itself.
                mirrors[i] = BindPath(root, MirrorPath(path));
                if (mirrors[i] < 0) mirrors[i] = bones[i];
            }
            var propSlots = new int[clip.propertyCurves.Count];
            for (int i = 0; i < propSlots.Length; i++) propSlots[i] = BindProperty(root, clip.propertyCurves[i]);
            clipBindings[clip] = new ClipBinding(clip, bones, mirrors, propSlots);
        }

        // The buffers can be sized only after all clips are bound, since BindPath and BindProperty
        // grow the lists.
        int n = targets.Count;
        restPos = new Vector3[n];
        restRot = new Quaternion[n];
        accPos = new Vector3[n];
        accRot = new Quaternion[n];
        accPosW = new float[n];
        accRotW = new float[n];
        outPos = new Vector3[n];
        outRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            // The rest pose is the pose first seen, so a rebind after a ragdoll does not adopt the fallen pose.
            if (!restPoses.TryGetValue(t, out var rest))
            {
                rest = (t.localPosition, t.localRotation);
                restPoses[t] = rest;
            }
            restPos[i] = rest.pos;
            restRot[i] = rest.rot;
        }
        int m = props.Count;
        restProp = new float[m];
        accProp = new float[m];
        accPropW = new float[m];
        outProp = new float[m];
        for (int i = 0; i < m; i++)
        {
            var (c, e) = props[i];
            // Unlike bone poses, property rest values are read again on each Bind, so the value
            // held at that moment becomes the rest. An entry without a getter rests at 0.
            restProp[i] = e.Get?.Invoke(c) ?? 0f;
        }

        int layerCount = layers?.Count ?? 1;
        layerMasks = new bool[layerCount][];
        for (int l = 0; l < layerCount; l++)
        {
            var mask = new bool[n];
            // Allows is asked once per bone here, so a later change to what a layer allows takes
            // effect only after another Bind. Without layers there is a single mask that lets
            // every bone through.
            for (int i = 0; i < n; i++) mask[i] = layers == null || layers[l].Allows(paths[i]);
            layerMasks[l] = mask;
        }
    }

    public ClipBinding? BindingOf(AnimationClip clip) => clipBindings.TryGetValue(clip, out var b) ? b : null;

    /// <summary>The transform bound at a path, if a clip animates it.</summary>
    public Transform? TargetAt(string path) => indexByPath.TryGetValue(path, out var i) && i >= 0 ? targets[i] : null;

    private int BindPath(Transform root, string path)
    {
        // Misses are cached too, as -1, so an absent path is searched once per Bind and clips
        // sharing a path share a slot. AddClip skips negative slots.
        if (indexByPath.TryGetValue(path, out var existing)) return existing;
        var t = path.Length == 0 ? root : root.Find(path);
        int index = -1;
        if (t != null)
        {
            index = targets.Count;
            targets.Add(t);
            paths.Add(path);
        }
        indexByPath[path] = index;
        return index;
    }

    private int BindProperty(Transform root, PropertyCurve curve)
    {
        // All three parts form the key, so clips animating the same property of the same component
        // type and path add into one slot. The slot is -1 when the binding entry, the transform or
        // the component is not found.
        var key = (curve.path, curve.componentType, curve.property);
        if (propIndex.TryGetValue(key, out var existing)) return existing;
        int index = -1;
        var entry = AnimationBindings.Find(curve.componentType, curve.property);
        var t = curve.path.Length == 0 ? root : root.Find(curve.path);
        if (entry != null && t != null)
        {
            var c = t.gameObject.GetComponent(entry.ComponentType);
            if (c != null)
            {
                index = props.Count;
                props.Add((c, entry));
            }
        }
        propIndex[key] = index;
        return index;
    }

    /// <summary>The path with its left and right bone names swapped ("x/hand.L" ↔ "x/hand.R").</summary>
    internal static string MirrorPath(string path)
    {
        if (!path.Contains(".L", StringComparison.Ordinal) && !path.Contains(".R", StringComparison.Ordinal)) return path;
        var chars = path.ToCharArray();
        for (int i = 0; i + 1 < chars.Length; i++)
        {
            if (chars[i] != '.') continue;
            // Only a side letter that ends a path segment counts: "arm.L/hand.L" becomes
            // "arm.R/hand.R", while "arm.Lower" stays as it is. The length test comes first and
            // keeps the index inside the array.
            bool end = i + 2 == chars.Length || chars[i + 2] == '/';
            if (!end) continue;
            if (chars[i + 1] == 'L') chars[i + 1] = 'R';
            else if (chars[i + 1] == 'R') chars[i + 1] = 'L';
        }
        return new string(chars);
    }

    /// <summary>
    /// Zeroes the sums and weights because AddClip only adds to them; skipping this would carry one
    /// layer's samples into the next. The output arrays are left alone, as later layers build on
    /// them.
    /// </summary>
    public void BeginLayer()
    {
        Array.Clear(accPosW);
        Array.Clear(accRotW);
        Array.Clear(accPropW);
        Array.Clear(accPos);
        Array.Clear(accRot);
        Array.Clear(accProp);
    }

    /// <summary>Adds a clip sampled at <paramref name="time"/> seconds (looping clips wrap) with a weight.</summary>
    public void AddClip(ClipBinding b, float time, float weight, bool mirror)
    {
        if (weight <= 0f) return;
        var clip = b.Clip;
        bool loop = clip.isLooping;
        float len = b.Length;
        // For a clip of 2 seconds, time 5 samples at 1 when looping and at 2 otherwise. A clip
        // without length samples at 0, which avoids wrapping by zero.
        float t = len <= 0f ? 0f : loop ? Mathf.Repeat(time, len) : Math.Clamp(time, 0f, len);
        var curves = clip.boneCurves;
        var slots = mirror ? b.MirrorBones : b.Bones;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            // Slot i belongs to curve i, so the clip's curve lists must keep their order and size
            // after Bind.
            var c = curves[i];
            if (c.position != null)
            {
                var p = c.position.Evaluate(t, loop);
                // Mirroring flips the local X axis. For the rotation below, the same reflection
                // negates the Y and Z components and keeps X and W.
                if (mirror) p.X = -p.X;
                accPos[s] += p * weight;
                accPosW[s] += weight;
            }
            if (c.rotation != null)
            {
                var q = c.rotation.Evaluate(t, loop);
                if (mirror) q = new Quaternion(q.X, -q.Y, -q.Z, q.W);
                // Keep every contribution on the rest pose's hemisphere so the weighted sum is a fair blend.
                if (Quaternion.Dot(q, restRot[s]) < 0f) q = -q;
                accRot[s] += q * weight;
                accRotW[s] += weight;
            }
        }
        var pcurves = clip.propertyCurves;
        var pslots = b.Properties;
        for (int i = 0; i < pslots.Length; i++)
        {
            int s = pslots[i];
            if (s < 0) continue;
            // Property curves are added unmirrored, whatever the mirror flag says.
            accProp[s] += pcurves[i].curve.Evaluate(t, loop) * weight;
            accPropW[s] += weight;
        }
    }

    /// <summary>Folds the layer just accumulated into the output. The first layer fills what it leaves with the rest pose.</summary>
    public void EndLayer(int layer, float layerWeight, AnimatorLayerBlendingMode mode)
    {
        int n = targets.Count;
        // Layer 0 ignores layerWeight, mode and mask. A summed position weight of 0.25 gives a
        // quarter sample and three quarters rest pose; a sum of 1 or more is divided out, so no
        // rest pose enters.
        if (layer == 0)
        {
            for (int i = 0; i < n; i++)
            {
                float pw = accPosW[i];
                outPos[i] = pw >= 1f ? accPos[i] / pw : accPos[i] + restPos[i] * (1f - pw);
                float rw = accRotW[i];
                // No division by the weight is needed here, because normalising removes the scale
                // of the sum.
                outRot[i] = Quat.Normalize(rw >= 1f ? accRot[i] : accRot[i] + restRot[i] * (1f - rw));
            }
            for (int i = 0; i < props.Count; i++)
            {
                float w = accPropW[i];
                outProp[i] = w >= 1f ? accProp[i] / w : accProp[i] + restProp[i] * (1f - w);
            }
            return;
        }
        if (layerWeight <= 0f) return;
        // A layer index beyond the masks built in Bind is treated as unmasked.
        var mask = layer < layerMasks.Length ? layerMasks[layer] : null;
        for (int i = 0; i < n; i++)
        {
            if (mask != null && !mask[i]) continue;
            float pw = accPosW[i];
            if (pw > 0f)
            {
                var p = accPos[i] / pw;
                // The division above gives the average sample, and the summed weight, capped at 1,
                // scales the layer's influence instead: a sum of 0.5 with layerWeight 0.8 gives
                // 0.4. A layer that only partly covers a bone therefore moves it only partly.
                float f = layerWeight * MathF.Min(pw, 1f);
                outPos[i] = mode == AnimatorLayerBlendingMode.Additive ? outPos[i] + (p - restPos[i]) * f : Vector3.Lerp(outPos[i], p, f);
            }
            float rw = accRotW[i];
            if (rw > 0f)
            {
                var q = Quat.Normalize(accRot[i]);
                float f = layerWeight * MathF.Min(rw, 1f);
                // Additive takes the rotation from rest to sample, in the bone's local frame, and
                // scales it by slerping from identity. Multiplying it on the right applies it on
                // top of the pose the lower layers left, so a sample equal to the rest pose
                // changes nothing.
                outRot[i] = mode == AnimatorLayerBlendingMode.Additive
                    ? Quat.Normalize(outRot[i] * Quat.Slerp(Quaternion.Identity, Quaternion.Inverse(restRot[i]) * q, f))
                    : Quat.Slerp(outRot[i], q, f);
            }
        }
        // Properties follow the same weighting as bones but are not subject to the layer mask.
        for (int i = 0; i < props.Count; i++)
        {
            float w = accPropW[i];
            if (w <= 0f) continue;
            float v = accProp[i] / w;
            float f = layerWeight * MathF.Min(w, 1f);
            outProp[i] = mode == AnimatorLayerBlendingMode.Additive ? outProp[i] + (v - restProp[i]) * f : outProp[i] + (v - outProp[i]) * f;
        }
    }

    /// <summary>Writes the blended pose to the transforms and properties.</summary>
    public void Apply()
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            // A destroyed target keeps its slot until the next Bind, since removing it would shift
            // the indices held by the clip bindings; it is only skipped when writing.
            if (t.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(outPos[i], outRot[i]);
        }
        for (int i = 0; i < props.Count; i++)
        {
            var (c, e) = props[i];
            if (c.IsDestroyed) continue;
            e.Set(c, outProp[i]);
        }
    }

    /// <summary>Puts every bound transform and property back to its rest value.</summary>
    public void ApplyRest()
    {
        // The output arrays are not reset here, so calling Apply afterwards without a new
        // evaluation writes the last blended pose again.
        for (int i = 0; i < targets.Count; i++)
            if (!targets[i].IsDestroyed) targets[i].SetLocalPositionAndRotation(restPos[i], restRot[i]);
        for (int i = 0; i < props.Count; i++)
            if (!props[i].component.IsDestroyed) props[i].entry.Set(props[i].component, restProp[i]);
    }
}
