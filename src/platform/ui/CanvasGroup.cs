using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// Fades and switches off a whole branch of the UI: alpha multiplies down the tree, and interactable and
/// blocksRaycasts must hold on every group above (unless a group ignores its parents).
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    [SerializeField] private float m_Alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => m_Alpha;
        set => m_Alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }
}
