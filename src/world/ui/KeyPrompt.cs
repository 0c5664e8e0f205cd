using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// A touch button that becomes a small prompt naming its key when the input is not touch ("E  Get in"), shown at
/// the bottom middle over the hidden touch panels. It keeps its own object, so whoever shows and hides the button
/// shows and hides the prompt.
/// </summary>
public sealed class KeyPrompt : Behaviour
{
    public static readonly Vector2 PromptPosition = new(0, 150);
    public static readonly Vector2 PromptSize = new(300, 60);

    public string TouchLabel = "";
    public string PromptLabel = "";

    /// <summary>Where the prompt stands over the bottom middle (two prompts shown at once stand one above the other).</summary>
    public Vector2 Position = PromptPosition;

    private Vector2 touchAnchorMin, touchAnchorMax, touchPivot, touchPosition, touchSize;
    private int touchFont;

    /// <summary>Makes <paramref name="button"/> a prompt for the key bound to <paramref name="buttonName"/>.</summary>
    public static KeyPrompt Add(GameObject button, string buttonName, string label, Vector2? position = null)
    {
        var prompt = button.AddComponent<KeyPrompt>();
        prompt.Position = position ?? PromptPosition;
        prompt.TouchLabel = label;
        prompt.PromptLabel = $"{KeyName(buttonName)}  {label}";
        var rt = button.GetComponent<RectTransform>()!;
        (prompt.touchAnchorMin, prompt.touchAnchorMax, prompt.touchPivot) = (rt.anchorMin, rt.anchorMax, rt.pivot);
        (prompt.touchPosition, prompt.touchSize) = (rt.anchoredPosition, rt.sizeDelta);
        prompt.touchFont = button.GetComponentInChildren<Text>(true)?.fontSize ?? 30;
        if (button.GetComponent<CanvasGroup>() == null) button.AddComponent<CanvasGroup>();
        return prompt;
    }

    /// <summary>The first key of the name in the desktop bindings ("E"), or the name itself.</summary>
    public static string KeyName(string buttonName)
    {
        var text = InputBindings.Load().Describe(buttonName);
        if (string.IsNullOrWhiteSpace(text)) return buttonName;
        int comma = text.IndexOf(',');
        return (comma >= 0 ? text[..comma] : text).Trim();
    }

    /// <summary>Touch: the button in its cell. Otherwise: the prompt, drawn although the touch panels are not.</summary>
    public void Apply(bool touch)
    {
        var rt = GetComponent<RectTransform>()!;
        var group = GetComponent<CanvasGroup>()!;
        var text = GetComponentInChildren<Text>(true);
        group.ignoreParentGroups = !touch;
        group.alpha = 1f;
        group.blocksRaycasts = touch;
        group.interactable = touch;
        if (touch)
        {
            (rt.anchorMin, rt.anchorMax, rt.pivot) = (touchAnchorMin, touchAnchorMax, touchPivot);
            (rt.anchoredPosition, rt.sizeDelta) = (touchPosition, touchSize);
            if (text != null) (text.text, text.fontSize) = (TouchLabel, touchFont);
        }
        else
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
            (rt.anchoredPosition, rt.sizeDelta) = (Position, PromptSize);
            if (text != null) (text.text, text.fontSize) = (PromptLabel, 28);
        }
    }
}
