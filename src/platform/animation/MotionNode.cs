namespace Ironvale.Platform.Animation;

/// <summary>A motion resolved for one animator: a bound clip, or a blend tree with its parameter slots and weight scratch.</summary>
internal sealed class MotionNode
{
    public ClipBinding? Clip;
    public BlendTree? Tree;
    public int ParamX = -1;
    public int ParamY = -1;
    public MotionNode[] Children = [];
    public float[] Weights = [];

    /// <summary>Computes the blend weights below this node from the parameter values; returns the blended length in seconds.</summary>
    public float Prepare(float[] floats)
    {
        if (Clip != null) return Clip.Length;
        if (Tree == null || Children.Length == 0) return 0f;
        float x = ParamX >= 0 ? floats[ParamX] : 0f;
        float y = ParamY >= 0 ? floats[ParamY] : 0f;
        Tree.ComputeWeights(x, y, Weights);
        float len = 0f;
        for (int i = 0; i < Children.Length; i++)
        {
            float l = Children[i].Prepare(floats);
            len += l * Weights[i];
        }
        return len;
    }

    public bool IsLooping => Clip != null ? Clip.Clip.isLooping : Tree?.isLooping ?? false;
}
