/*
 * Holds the icon and visibility of a mark, hiding it through the canvas group's alpha while its
 * object stays active.
 */
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>The UI object of a mark: an icon that shows or hides through its canvas group.</summary>
public class UIMarkViewBase : Behaviour
{
    public Image? m_Image;
    public CanvasGroup? m_CanvasGroup;

    private RectTransform? rect;

    /// <summary>
    /// Looked up on first use and then kept; a failed lookup is tried again on the next read.
    /// </summary>
    public RectTransform? Rect => rect ??= GetComponent<RectTransform>();

    public Color IconColor
    {
        get => m_Image != null ? m_Image.color : Color.white;
        set { if (m_Image != null) m_Image.color = value; }
    }

    /// <summary>
    /// Without a canvas group this stays false, and Hide has no effect.
    /// </summary>
    public bool Hidden => m_CanvasGroup != null && m_CanvasGroup.alpha == 0f;

    public void SetIconSprite(Sprite? sprite)
    {
        if (m_Image != null) m_Image.sprite = sprite;
    }

    public void Hide(bool hide)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.alpha = hide ? 0f : 1f;
    }
}
