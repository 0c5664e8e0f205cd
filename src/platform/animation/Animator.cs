/*
 * Binds a controller to a transform hierarchy and plays it one step at a time. Rebind resolves
 * everything in advance: parameters, clip bindings, per-layer runtime states and the condition
 * slots of transitions. It runs from OnEnable, from the controller setter or from the first call
 * that finds the animator unbound. Evaluate then updates the state machines of the layers, blends
 * their motions into a pose, fires events, hands out root motion and finishes with IK. The later
 * stages depend on the previous and present times and the fade weight that the state machines
 * leave in each LayerRuntime.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms below its object. Evaluated by the
/// <see cref="AnimationSystem"/> once per frame after Update (or inside each fixed step in
/// <see cref="AnimatorUpdateMode.AnimatePhysics"/>): state machines, pose, animation events, root motion
/// (OnAnimatorMove on behaviours of this object, else applied when <see cref="applyRootMotion"/>), then the IK pass
/// (OnAnimatorIK per IK layer, then the solvers). Bindings are resolved in <see cref="Rebind"/>; evaluation does
/// not allocate. Main thread only.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField] private AnimatorController? controller;

    /// <summary>The humanoid bone map (for <see cref="GetBoneTransform"/> and IK).</summary>
    public Avatar? avatar;

    public bool applyRootMotion;

    public AnimatorUpdateMode updateMode;

    /// <summary>Playback speed of every layer; negative plays backwards.</summary>
    public float speed = 1f;

    private readonly PoseEvaluator pose = new();
    private readonly List<AnimationClip> clipScratch = new();
    private readonly List<StateMachineBehaviour> allBehaviours = new();
    private readonly List<Behaviour> moveReceivers = new();
    private readonly List<Behaviour> ikReceivers = new();
    /// <summary>
    /// Keys of the warnings already logged, shared by several kinds of message. Rebind does not
    /// clear it, so a warning does not come back when the same controller is bound again.
    /// </summary>
    private readonly HashSet<int> warned = new();
    private readonly HashSet<string> warnedEvents = new();
    /// <summary>
    /// Indexed by HumanBodyBones; an entry is null when the avatar gives no path for that bone or
    /// the path is not found.
    /// </summary>
    private readonly Transform?[] bones = new Transform?[(int)HumanBodyBones.LastBone];
    private LayerRuntime[] layers = [];
    /// <summary>
    /// Component count at the last receiver scan; -1 matches no real count and so forces a scan.
    /// </summary>
    private int receiverComponents = -1;
    private bool bound;
    private bool registered;
    /// <summary>
    /// Weighted sum of the base layer's root motion in this evaluation, in the object's local axes.
    /// Evaluate zeroes it before the motions are added.
    /// </summary>
    private Vector3 rootLocalDelta;
    private float rootYawDelta;
    private float lastDeltaTime;

    /// <summary>
    /// Shared by the animators, so the overrides of a behaviour type are looked up once and not per
    /// object.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool move, bool ik)> callbackTypes = new();

    /// <summary>The controller played; setting it rebinds at once (state and parameters start over).</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            // Assigning the controller already playing changes nothing; without this check it
            // would restart states and parameters.
            if (ReferenceEquals(controller, value) && bound) return;
            controller = value;
            Rebind();
        }
    }

    /// <summary>Root motion of the last evaluation, in world space.</summary>
    public Vector3 deltaPosition { get; private set; }

    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root motion speed of the last evaluation (delta position ÷ its time step).</summary>
    public Vector3 velocity { get; private set; }

    public Vector3 angularVelocity { get; private set; }

    public bool isInitialized => bound && controller != null;

    public bool isHuman => avatar != null && avatar.isHuman;

    public bool hasRootMotion { get; private set; }

    public int layerCount => layers.Length;

    /// <summary>Stable hash of a name, the identifier of parameters and states (0 for the empty name).</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        // This is the FNV-1a scheme applied to whole UTF-16 characters instead of bytes. It relies
        // on the uint product wrapping around, and it is case sensitive.
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        // 0 is kept for the empty name, so a real name that happens to hash to 0 gets 1.
        return h == 0 ? 1 : (int)h;
    }

    protected internal override void OnEnable()
    {
        // An animator that was disabled is still bound, so it resumes with the states and
        // parameters it had.
        if (!bound) Rebind();
        Engine.Current?.GetSystem<AnimationSystem>().Add(this);
        registered = true;
    }

    protected internal override void OnDisable()
    {
        if (registered) Engine.Current?.FindSystem<AnimationSystem>()?.Remove(this);
        registered = false;
    }

    /// <summary>
    /// Resolves the controller against the hierarchy again: bone and property bindings, state machines, behaviour
    /// copies, bone map; puts every layer back to its default state and the parameters to their defaults.
    /// </summary>
    public void Rebind()
    {
        // Set first so that a method reached from here that checks the flag does not start a
        // second Rebind.
        bound = true;
        layers = [];
        allBehaviours.Clear();
        ResetParameters(null);
        Array.Clear(bones);
        receiverComponents = -1;
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        velocity = Vector3.Zero;
        hasRootMotion = false;
        // Without an owner there are no transforms to bind. The layers stay empty, and Evaluate
        // returns early on that.
        if (Owner == null) return;
        if (avatar != null)
        {
            for (int i = 0; i < bones.Length; i++)
            {
                var p = avatar.PathOf((HumanBodyBones)i);
                // An empty path stands for the animator's own transform.
                if (p != null) bones[i] = p.Length == 0 ? transform : transform.Find(p);
            }
        }
        ResetIK();
        if (controller == null) return;

        // Must come before BuildMachine, which looks up speed and blend parameters in the slot
        // table filled here.
        ResetParameters(controller);
        clipScratch.Clear();
        controller.CollectClips(clipScratch);
        foreach (var c in clipScratch) hasRootMotion |= c.hasRootMotion;
        // Must also come before BuildMachine: Resolve asks the pose for the binding of each clip.
        pose.Bind(transform, clipScratch, controller.layers);

        var built = new LayerRuntime[controller.layers.Count];
        for (int l = 0; l < built.Length; l++)
        {
            var def = controller.layers[l];
            // The base layer gets weight 1 whatever its default weight says.
            var rt = new LayerRuntime(def) { Weight = l == 0 ? 1f : def.defaultWeight };
            BuildMachine(rt, def.stateMachine, l, []);
            built[l] = rt;
        }
        // Published before BuildConditionSlots, which walks this field.
        layers = built;
        BuildConditionSlots();
        CaptureLookAtAxis();
    }

    /// <summary>
    /// Creates the runtime states of one machine and then of its sub-machines. outer holds the
    /// behaviour copies of the enclosing machines, innermost first, so that each state can be given
    /// the ones around it.
    /// </summary>
    private void BuildMachine(LayerRuntime rt, AnimatorStateMachine machine, int layer, StateMachineBehaviour[] outer)
    {
        var own = new StateMachineBehaviour[machine.Behaviours.Count];
        for (int i = 0; i < own.Length; i++)
        {
            // Machine behaviours are cloned once, and the states inside share that copy;
            // MachineBehaviours and the state lists point to the same objects.
            own[i] = machine.Behaviours[i].CloneForAnimator();
            allBehaviours.Add(own[i]);
        }
        rt.MachineBehaviours[machine] = own;
        var around = new StateMachineBehaviour[own.Length + outer.Length];
        own.CopyTo(around, 0);
        outer.CopyTo(around, own.Length);

        foreach (var s in machine.states)
        {
            var srt = new StateRuntime(s, layer, rt.Layer.name)
            {
                Motion = Resolve(s.motion),
                SpeedParam = s.speedParameter.Length == 0 ? -1 : FloatSlotForBuild(s.speedParameter),
            };
            var list = new StateMachineBehaviour[s.Behaviours.Count + around.Length];
            for (int i = 0; i < s.Behaviours.Count; i++)
            {
                list[i] = s.Behaviours[i].CloneForAnimator();
                allBehaviours.Add(list[i]);
            }
            // A state's list holds its own behaviours, then those of its machine, then outward.
            // With one behaviour each on the state, a sub-machine and the root, the order is
            // state, sub-machine, root.
            around.CopyTo(list, s.Behaviours.Count);
            srt.Behaviours = list;
            rt.States[s] = srt;
            // The first state to claim a hash keeps it. A short name used twice therefore finds
            // the state registered first, and states directly in a machine come before those of
            // its sub-machines; the full path reaches the others.
            rt.ByHash.TryAdd(srt.FullPathHash, srt);
            rt.ByHash.TryAdd(srt.ShortNameHash, srt);
        }
        foreach (var sub in machine.stateMachines) BuildMachine(rt, sub, layer, around);
    }

    /// <summary>
    /// Turns a clip or a blend tree into runtime nodes, recursing through nested trees. Null means
    /// there is nothing to play, and the state then counts as one without motion.
    /// </summary>
    private MotionNode? Resolve(Motion? motion)
    {
        switch (motion)
        {
            case AnimationClip clip:
                var b = pose.BindingOf(clip);
                return b == null ? null : new MotionNode { Clip = b };
            case BlendTree tree:
                var node = new MotionNode
                {
                    Tree = tree,
                    ParamX = FloatSlotForBuild(tree.blendParameter),
                    ParamY = tree.blendType == BlendTreeType.Simple1D ? -1 : FloatSlotForBuild(tree.blendParameterY),
                    Children = new MotionNode[tree.children.Count],
                    Weights = new float[tree.children.Count],
                };
                // An empty node replaces a missing child, so that Children and Weights keep the
                // same indices as the tree's children.
                for (int i = 0; i < node.Children.Length; i++) node.Children[i] = Resolve(tree.children[i].motion) ?? new MotionNode();
                return node;
            default:
                return null;
        }
    }

    /// <summary>Called by the animation system with the time step of this animator's update mode.</summary>
    internal void Evaluate(float dt)
    {
        if (!bound) Rebind();
        if (controller == null || layers.Length == 0 || IsDestroyed) return;
        // The state machines run on scaled time, while root motion velocity is measured against
        // the unscaled dt.
        float sdt = dt * speed;
        lastDeltaTime = dt;
        rootLocalDelta = Vector3.Zero;
        rootYawDelta = 0f;

        // State machines of all layers finish before any pose is sampled, so a parameter changed
        // by a callback on a later layer cannot affect a pose already built.
        for (int l = 0; l < layers.Length; l++) UpdateLayer(l, sdt);

        for (int l = 0; l < layers.Length; l++)
        {
            var L = layers[l];
            pose.BeginLayer();
            if (L.Current != null)
            {
                float fade = L.FadeWeight;
                // The two weights add up to 1; outside a fade the current state is meant to carry
                // the whole layer. Root motion is taken from the base layer alone.
                AddMotion(L.Current, L.CurPrev, L.CurTime, 1f - fade, l == 0);
                if (L.Next != null) AddMotion(L.Next, L.NextPrev, L.NextTime, fade, l == 0);
            }
            pose.EndLayer(l, l == 0 ? 1f : L.Weight, L.Layer.blendingMode);
        }
        pose.Apply();

        // Runs after the pose is applied, so event handlers see this step's transforms.
        FireEvents();
        ApplyRootMotion(dt);
        RunIK();
    }

    private void AddMotion(StateRuntime s, float prevN, float curN, float weight, bool root)
    {
        if (weight <= 0f || s.Motion == null) return;
        AddNode(s.Motion, prevN, curN, weight, s.State.mirror, root);
    }

    /// <summary>
    /// Walks down to the clips, multiplying weights on the way: a child at 0.5 in a state at 0.6
    /// counts for 0.3. Children share normalized time, so at 0.5 a 1 s clip is sampled at 0.5 s and
    /// a 2 s clip at 1 s, which keeps them in step.
    /// </summary>
    private void AddNode(MotionNode node, float prevN, float curN, float weight, bool mirror, bool root)
    {
        if (weight <= 0f) return;
        if (node.Clip != null)
        {
            var b = node.Clip;
            float len = b.Length;
            pose.AddClip(b, curN * len, weight, mirror);
            // The times are not wrapped here: a step from 0.9 to 1.1 of a 2 s loop asks for the
            // motion between 1.8 s and 2.2 s.
            if (root && b.Clip.hasRootMotion) AccumulateRoot(b.Clip, prevN * len, curN * len, weight, mirror);
            return;
        }
        for (int i = 0; i < node.Children.Length; i++) AddNode(node.Children[i], prevN, curN, weight * node.Weights[i], mirror, root);
    }

    /// <summary>
    /// Adds one clip's share of the step: the difference of its root path and yaw between the two
    /// times, scaled by weight.
    /// </summary>
    private void AccumulateRoot(AnimationClip clip, float t0, float t1, float weight, bool mirror)
    {
        var d = clip.RootPositionAt(t1) - clip.RootPositionAt(t0);
        float yaw0 = clip.RootYawAt(t0);
        float dyaw = clip.RootYawAt(t1) - yaw0;
        // The path is in the clip's start axes; take this step into the axes the body has now.
        if (yaw0 != 0f) d = Vector3.Transform(d, Quat.AngleAxis(-yaw0, Vector3.UnitY));
        if (mirror)
        {
            // Mirroring swaps left and right, so the sideways movement and the turn both change
            // sign.
            d.X = -d.X;
            dyaw = -dyaw;
        }
        rootLocalDelta += d * weight;
        rootYawDelta += dyaw * weight;
    }

    private void ApplyRootMotion(float dt)
    {
        var t = transform;
        // The public deltas are set before the receivers run, because OnAnimatorMove may read
        // them.
        deltaPosition = t.TransformVector(rootLocalDelta);
        deltaRotation = rootYawDelta == 0f ? Quaternion.Identity : Quat.AngleAxis(rootYawDelta, t.up);
        // A zero time step gives zero velocity instead of a division by zero.
        velocity = dt > 0f ? deltaPosition / dt : Vector3.Zero;
        // Yaw is in degrees and the result in radians per second: 9 degrees in 0.1 s gives about
        // 1.57.
        angularVelocity = dt > 0f ? t.up * (rootYawDelta * Mathf.Deg2Rad / dt) : Vector3.Zero;

        RefreshReceivers();
        // Behaviours that override OnAnimatorMove take over root motion: once the object has one,
        // the transform is not moved here, even with applyRootMotion on.
        if (moveReceivers.Count > 0)
        {
            for (int i = 0; i < moveReceivers.Count; i++)
            {
                var b = moveReceivers[i];
                if (!b.isActiveAndEnabled) continue;
                try
                {
                    b.OnAnimatorMove();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            return;
        }
        if (!applyRootMotion) return;
        if (rootLocalDelta != Vector3.Zero) t.position += deltaPosition;
        // The delta goes on the left because it turns about an axis given in world space.
        if (rootYawDelta != 0f) t.rotation = deltaRotation * t.rotation;
    }

    /// <summary>
    /// Collects the behaviours that override OnAnimatorMove or OnAnimatorIK. ApplyRootMotion calls
    /// it in each evaluation, so the IK list is also up to date when RunIK follows.
    /// </summary>
    private void RefreshReceivers()
    {
        var list = gameObject.ComponentList;
        if (list.Count == receiverComponents) return;
        receiverComponents = list.Count;
        moveReceivers.Clear();
        ikReceivers.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b is Animator) continue;
            if (!b.Info.HasAnimatorCallbacks) continue;
            var kind = callbackTypes.GetOrAdd(b.GetType(), static t =>
                (BehaviourTypeInfo.Overrides(t, "OnAnimatorMove"), BehaviourTypeInfo.Overrides(t, "OnAnimatorIK")));
            if (kind.move) moveReceivers.Add(b);
            if (kind.ik) ikReceivers.Add(b);
        }
    }

    private void FireEvents()
    {
        for (int l = 0; l < layers.Length; l++)
        {
            var L = layers[l];
            var cur = L.Current;
            if (cur == null) continue;
            float fade = L.FadeWeight;
            var next = L.Next;
            // Times are copied to locals because an event handler may call Play or CrossFade and
            // change the layer between the two FireNode calls.
            float cp = L.CurPrev, ct = L.CurTime, np = L.NextPrev, nt = L.NextTime;
            bool cf = L.CurFresh, nf = L.NextFresh;
            // Cleared before firing: if a handler starts a new state, the flag it sets survives
            // until the next evaluation.
            L.CurFresh = false;
            L.NextFresh = false;
            if (cur.Motion != null && 1f - fade > 0f) FireNode(cur.Motion, cp, ct, 1f - fade, cf);
            if (next?.Motion != null && fade > 0f) FireNode(next.Motion, np, nt, fade, nf);
        }
    }

    /// <summary>
    /// Follows the same path and weights as AddNode, so a clip that adds nothing to the pose fires
    /// no events.
    /// </summary>
    private void FireNode(MotionNode node, float prevN, float curN, float weight, bool fresh)
    {
        if (weight <= 0f) return;
        if (node.Clip != null)
        {
            var clip = node.Clip.Clip;
            if (clip.events.Count > 0) FireClipEvents(clip, node.Clip.Length, prevN * node.Clip.Length, curN * node.Clip.Length, fresh);
            return;
        }
        for (int i = 0; i < node.Children.Length; i++) FireNode(node.Children[i], prevN, curN, weight * node.Weights[i], fresh);
    }

    private void FireClipEvents(AnimationClip clip, float len, float t0, float t1, bool fresh)
    {
        // Checked per clip, since handlers of an earlier clip have run by now and may have removed
        // the object.
        if (Owner == null) return;
        ClipEvents.Fire(clip, len, t0, t1, fresh, gameObject, warnedEvents, name);
    }

    /// <summary>The transform of a humanoid bone, or null without an avatar or when the rig lacks that bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!bound) Rebind();
        // Values outside the enum's bone range, including LastBone itself, give null instead of an
        // index error.
        return bone < 0 || bone >= HumanBodyBones.LastBone ? null : bones[(int)bone];
    }

    /// <summary>The first behaviour copy of this type on the controller's states or machines.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!bound) Rebind();
        // Searches in build order: a machine's own behaviours, then those of its states, then its
        // sub-machines, layer by layer.
        for (int i = 0; i < allBehaviours.Count; i++)
            if (allBehaviours[i] is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        if (!bound) Rebind();
        var list = new List<T>();
        for (int i = 0; i < allBehaviours.Count; i++)
            if (allBehaviours[i] is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Puts the bound transforms back to the pose they had when first bound.</summary>
    public void WriteDefaultValues()
    {
        // Changes transforms only; states, times and parameters stay, so the next evaluation poses
        // the object again.
        if (bound) pose.ApplyRest();
    }
}
