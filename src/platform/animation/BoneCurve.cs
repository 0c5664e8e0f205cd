namespace Ironvale.Platform.Animation;

/// <summary>The local position and/or rotation of one transform, found by its path from the animated object ("metarig/hips/spine").</summary>
public sealed class BoneCurve
{
    public BoneCurve(string path) => this.path = path ?? "";

    public string path { get; }

    public Vector3Curve? position { get; set; }

    public QuaternionCurve? rotation { get; set; }
}
