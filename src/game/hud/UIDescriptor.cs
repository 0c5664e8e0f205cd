using System.Collections;
using System.Numerics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// A tooltip beside a UI rectangle for some seconds of real time (it runs out during a pause too): below the
/// rectangle in the upper half of the screen, above it in the lower; to its left in the right half, else to its right.
/// </summary>
public sealed class UIDescriptor : SceneSingleton<UIDescriptor>
{
    public GameObject? Container;
    public Text? DescriptionText;

    private RectTransform? own;
    private Coroutine? timer;

    public static UIDescriptor? Instance => Registered;

    public bool IsShown => Container != null && Container.activeSelf;

    public void ShowInfo(RectTransform rect, string text, float seconds)
    {
        own ??= GetComponent<RectTransform>();
        Container?.SetActive(true);
        if (own != null)
        {
            own.SetParent(rect.transform, false);
            own.anchorMin = own.anchorMax = new Vector2(0.5f);
            own.anchoredPosition = Vector2.Zero;
            own.localScale = Vector3.One;
            var p = own.position;
            float dy = own.rect.height * 0.5f + rect.rect.height * 0.5f;
            float dx = own.rect.width * 0.5f + rect.rect.width * 0.5f;
            float y = p.Y > Screen.height * 0.5f ? -dy : dy;
            float x = p.X > Screen.width * 0.5f ? -dx : dx;
            own.anchoredPosition = new Vector2(x, y);
        }
        if (DescriptionText != null) DescriptionText.text = text;
        if (timer != null) StopCoroutine(timer);
        timer = StartCoroutine(HideAfter(seconds));
    }

    public void HideInfo()
    {
        Container?.SetActive(false);
        if (timer != null) StopCoroutine(timer);
        timer = null;
    }

    protected override void OnDisable() => HideInfo();

    private IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        timer = null;
        HideInfo();
    }
}
