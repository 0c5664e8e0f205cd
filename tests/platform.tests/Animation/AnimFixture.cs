using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Animation;

/// <summary>Small rigs, clips and controllers for the animator tests.</summary>
internal static class AnimFixture
{
    public const string Bone = "root/bone";

    /// <summary>An object with a child "root" and grandchild "bone" (the bone path the clips animate).</summary>
    public static GameObject Rig(string name = "rig")
    {
        var go = new GameObject(name);
        var root = new GameObject("root");
        root.transform.SetParent(go.transform, false);
        var bone = new GameObject("bone");
        bone.transform.SetParent(root.transform, false);
        return go;
    }

    public static Transform BoneOf(GameObject rig) => rig.transform.Find(Bone)!;

    /// <summary>A clip moving the bone's local x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> s.</summary>
    public static AnimationClip MoveX(string name, float from, float to, float length = 1f, bool loop = false)
    {
        var c = new AnimationClip(name, loop);
        c.Bone(Bone).position = new Vector3Curve().Key(0f, from, 0f, 0f).Key(length, to, 0f, 0f);
        return c;
    }

    /// <summary>A clip that holds the bone turned by <paramref name="degrees"/> about y.</summary>
    public static AnimationClip TurnY(string name, float degrees, float length = 1f)
    {
        var c = new AnimationClip(name, true);
        c.Bone(Bone).rotation = new QuaternionCurve().Key(0f, 0f, degrees, 0f).Key(length, 0f, degrees, 0f);
        return c;
    }

    public static AnimatorController Controller(out AnimatorStateMachine sm, params (string name, AnimatorControllerParameterType type)[] ps)
    {
        var c = new AnimatorController("test");
        foreach (var (n, t) in ps) c.AddParameter(n, t);
        sm = c.AddLayer("Base Layer").stateMachine;
        return c;
    }

    public static Animator Attach(GameObject go, AnimatorController controller)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    public static bool Is(Animator a, string state, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).IsName(state);

    public static EngineHost Host()
    {
        var host = EngineHost.CreateHeadless();
        Debug.ClearMemory();
        return host;
    }

    public static float YawOf(Quaternion q) => Quat.EulerAngles(q).Y is var y && y > 180f ? y - 360f : Quat.EulerAngles(q).Y;
}
