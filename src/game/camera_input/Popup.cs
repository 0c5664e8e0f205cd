using Ironvale.Platform.Mathematics;
using Ironvale.Platform.UI;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// An immediate-mode drop-down: a button that opens a one-column list of the items under it, 20 units per item;
/// a mouse release while the list is open picks the item under the pointer (if any) and closes the list.
/// Call from OnGUI only.
/// </summary>
public static class Popup
{
    public const float ItemHeight = 20f;

    /// <summary>The control hash of "PopupList" (stable from run to run).</summary>
    public static readonly int PopupListHash = StableHash("PopupList");

    /// <summary>Draws the popup; true in the frame a release closed the list.</summary>
    public static bool List(Rect position, ref bool showList, ref int listEntry, string buttonText, string[] items, Action<int>? onSelect)
    {
        // The release that clicked the button must not also close the list it opened.
        if (GUI.Button(position, buttonText) && !showList)
        {
            showList = true;
            return false;
        }
        if (!showList) return false;

        var listRect = new Rect(position.x, position.y + position.height, position.width, ItemHeight * items.Length);
        GUI.Box(listRect, "");
        for (int i = 0; i < items.Length; i++)
            GUI.Label(new Rect(listRect.x, listRect.y + i * ItemHeight, listRect.width, ItemHeight), items[i]);

        if (!PlatformInput.GetMouseButtonUp(0)) return false;
        var m = GUI.mousePosition;
        if (listRect.Contains(m))
        {
            int picked = System.Math.Clamp((int)((m.Y - listRect.y) / ItemHeight), 0, items.Length - 1);
            listEntry = picked;
            onSelect?.Invoke(picked);
        }
        showList = false;
        return true;
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < s.Length; i++) h = (h ^ s[i]) * 16777619;
            return (int)h;
        }
    }
}
