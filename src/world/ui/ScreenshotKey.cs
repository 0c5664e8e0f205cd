using Ironvale.Game.Core;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.World.UI;

/// <summary>F12 (the "Screenshot" button) saves what the window shows into the data folder.</summary>
public sealed class ScreenshotKey : Behaviour
{
    public const string Button = "Screenshot";

    protected override void Update()
    {
        if (VirtualInput.GetButtonDown(Button)) GameplayUtils.PerformScreenshot();
    }

    /// <summary>One per scene, on an object of its own.</summary>
    public static void Add() => new GameObject(nameof(ScreenshotKey)).AddComponent<ScreenshotKey>();
}
