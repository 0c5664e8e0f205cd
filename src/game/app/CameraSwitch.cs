/*
 * Steps through a list of objects, leaving the one at the current index active and writing its
 * name to the label; enabling the component only refreshes the label and activates nothing.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>A developer's switch between cameras (or any objects): one active at a time, its name shown.</summary>
public sealed class CameraSwitch : Behaviour
{
    public GameObject[] objects = [];
    public int currentActiveObject;
    public Text? text;

    protected override void OnEnable()
    {
        if (text != null && currentActiveObject >= 0 && currentActiveObject < objects.Length && objects[currentActiveObject] != null)
            text.text = objects[currentActiveObject].name;
    }

    public void NextCamera()
    {
        if (objects.Length == 0) return;
        // The remainder wraps the index: with three objects, 2 goes to 0. The empty-list check
        // above prevents a division by zero.
        currentActiveObject = (currentActiveObject + 1) % objects.Length;
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i].SetActive(i == currentActiveObject);
        if (text != null && objects[currentActiveObject] != null) text.text = objects[currentActiveObject].name;
    }
}
