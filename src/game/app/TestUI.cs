/*
 * Runs both checks from Update, steered by public flags that Work, Rotate and RotateCanvas flip.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>A developer's check of the message log and of turning UI: a gems line a second, and two spinning rectangles.</summary>
public sealed class TestUI : Behaviour
{
    public const string Message = "geeeeems";

    public RectTransform? UIObject;
    public RectTransform? UIObjectOnCanvas;
    public bool work;
    public bool rotate;
    public bool rotateCanvas;
    public float timer;

    public void Work() => work = !work;

    public void Rotate() => rotate = !rotate;

    public void RotateCanvas() => rotateCanvas = !rotateCanvas;

    protected override void Update()
    {
        // The timer also runs down while work is off, so switching it on after a second or more
        // logs on the next Update.
        if (timer <= 0f && work)
        {
            InGameLogManager.Current?.RegisterNewMessage(MessageType.Gems, Message);
            timer = 1f;
        }
        else timer -= Time.deltaTime;
        // The step is per frame, not per second: at 60 frames a second, 15 degrees make 900
        // degrees, or 2.5 turns, each second.
        if (rotate && UIObject != null) Turn(UIObject, 15f);
        if (rotateCanvas && UIObjectOnCanvas != null) Turn(UIObjectOnCanvas, 10f);
    }

    private static void Turn(RectTransform rect, float degrees) =>
        rect.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
