using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>What a player does on the screen with the desktop mouse and keys: a left click on a shown control, a key tapped.</summary>
public static class ScreenInput
{
    public static GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException(path + " is not shown");

    public static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    public static Vector2 CentreOf(GameObject go)
    {
        var c = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Pressed for a frame at the control's centre, then two frames for the click to take effect.</summary>
    public static void Click(EngineHost host, ScriptedInput keys, GameObject target)
    {
        keys.MoveMouse(CentreOf(target)).Press(KeyCode.Mouse0);
        host.Step(1);
        keys.Release(KeyCode.Mouse0);
        host.Step(2);
    }

    public static void Click(EngineHost host, ScriptedInput keys, string path) => Click(host, keys, Find(path));

    /// <summary>Held for a frame, then a frame for the key to take effect.</summary>
    public static void Tap(EngineHost host, ScriptedInput keys, KeyCode key)
    {
        keys.Press(key);
        host.Step(1);
        keys.Release(key);
        host.Step(1);
    }
}
