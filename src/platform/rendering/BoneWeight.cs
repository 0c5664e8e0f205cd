namespace Ironvale.Platform.Rendering;

/// <summary>Up to four bones that move a vertex; rigid parts use the heaviest one.</summary>
public struct BoneWeight
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    /// <summary>The bone with the largest weight.</summary>
    public readonly int DominantBone
    {
        get
        {
            int best = boneIndex0;
            float w = weight0;
            if (weight1 > w) { best = boneIndex1; w = weight1; }
            if (weight2 > w) { best = boneIndex2; w = weight2; }
            if (weight3 > w) best = boneIndex3;
            return best;
        }
    }
}
