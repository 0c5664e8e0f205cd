using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Unit factors and transform helpers.</summary>
public static class Utils
{
    public const float MsecToKmh = 3.6f;
    public const float KmhToMsec = 0.2777778f;

    /// <summary>
    /// Copies the local pose of <paramref name="ethalon"/> onto <paramref name="subject"/> and recurses into matching
    /// children: the child at the same index when its name matches, else the child of that name. Unmatched ones are skipped.
    /// </summary>
    public static void CopyTransforms(Transform ethalon, Transform subject)
    {
        subject.localPosition = ethalon.localPosition;
        subject.localRotation = ethalon.localRotation;
        subject.localScale = ethalon.localScale;
        for (int i = 0; i < ethalon.childCount; i++)
        {
            var source = ethalon.GetChild(i);
            Transform? match = i < subject.childCount && subject.GetChild(i).name == source.name ? subject.GetChild(i) : null;
            if (match == null)
            {
                for (int j = 0; j < subject.childCount; j++)
                {
                    if (subject.GetChild(j).name != source.name) continue;
                    match = subject.GetChild(j);
                    break;
                }
            }
            if (match != null) CopyTransforms(source, match);
        }
    }
}
