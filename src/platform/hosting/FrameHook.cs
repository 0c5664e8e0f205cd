namespace Ironvale.Platform.Hosting;

/// <summary>The points of a frame at which engine systems run (see <see cref="FrameOrder"/>).</summary>
public enum FrameHook
{
    FrameStart,
    FixedStep,
    Animate,
    Render,
    AfterGui,
    FrameEnd,
}
