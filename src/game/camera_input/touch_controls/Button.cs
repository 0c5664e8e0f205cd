/*
 * Tracks one finger on a screen rectangle and turns it into a held flag plus down and up edges,
 * which MobileControls reports by key. Each GameUpdate, run after the touch scan, either looks for
 * a new touch in TryPress or follows the one in TouchIndex by its status. Let drops the finger and
 * gives back the input group that OnTouchDown switched off. The held flag is kept apart from State
 * because a toggle or a short hold-drag tap stays pressed with no finger down.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>A touch button: held, went down, went up. A toggle flips on each new touch.</summary>
public sealed class Button : BaseControl
{
    public enum ButtonState
    {
        Pressed = 0,
        Begin = 1,
        End = 2,
        None = 3,
    }

    /// <summary>
    /// In squared pixels, so the finger may stray about 3.2 pixels (the root of 10) before the
    /// press is cancelled.
    /// </summary>
    private const float DragCancelSquared = 10f;

    public bool Toggle;

    /// <summary>A short tap still holds the button for <see cref="HoldTimeout"/>.</summary>
    public bool HoldDrag;

    /// <summary>Sliding the finger off its start cancels the press.</summary>
    public bool InvalidateOnDrag;

    public float HoldTimeout = 0.3f;
    public string TextureDefault = "";
    public string TexturePressed = "";

    /// <summary>
    /// Carries the edges: Begin and End answer GetButtonDown and GetButtonUp, while GetButton reads
    /// pressed instead.
    /// </summary>
    public ButtonState State = ButtonState.None;

    private bool pressed;
    private Vector2 startPoint;
    private float pressedFor;
    private Texture? textureDefault;
    private Texture? texturePressed;

    public override ControlType Type => ControlType.Button;

    public bool IsPressed => pressed;

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        textureDefault = LoadTexture(TextureDefault);
        texturePressed = LoadTexture(TexturePressed);
    }

    internal static Texture? LoadTexture(string name) =>
        string.IsNullOrEmpty(name) ? null : Resources.TryLoad<Texture>("MobileResources/" + name);

    public override Dictionary<string, object> SerializeJSON()
    {
        var map = base.SerializeJSON();
        map["Toggle"] = Toggle;
        map["HoldDrag"] = HoldDrag;
        map["InvalidateOnDrag"] = InvalidateOnDrag;
        map["HoldTimeout"] = HoldTimeout;
        map["TextureDefault"] = TextureDefault;
        map["TexturePressed"] = TexturePressed;
        return map;
    }

    public override void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        base.DeserializeJSON(map);
        Toggle = ReadBool(map, "Toggle", Toggle);
        HoldDrag = ReadBool(map, "HoldDrag", HoldDrag);
        InvalidateOnDrag = ReadBool(map, "InvalidateOnDrag", InvalidateOnDrag);
        HoldTimeout = ReadFloat(map, "HoldTimeout", HoldTimeout);
        TextureDefault = ReadString(map, "TextureDefault", TextureDefault);
        TexturePressed = ReadString(map, "TexturePressed", TexturePressed);
    }

    public override void GameUpdate()
    {
        if (Processor == null) return;
        pressedFor += Time.deltaTime;
        var touch = HeldTouch;
        if (touch == null)
        {
            // Clears the up edge once the finger is gone; left in place, GetButtonUp would stay
            // true until the next press.
            if (State == ButtonState.End) State = ButtonState.None;
            // Ends the hold of a tap whose finger has left: with a 0.3 second timeout, a 0.1
            // second tap stays pressed until pressedFor passes 0.3. It runs before TryPress, which
            // restarts that clock for a new tap.
            if (HoldDrag && !Toggle && pressed && pressedFor > HoldTimeout)
            {
                pressed = false;
                State = ButtonState.None;
            }
            TryPress();
            return;
        }
        switch (touch.Status)
        {
            case TouchStatus.Stationary:
            case TouchStatus.Moving:
                State = ButtonState.Pressed;
                if (InvalidateOnDrag && Vector2.DistanceSquared(touch.Position, startPoint) > DragCancelSquared)
                {
                    // A cancelled press goes to None without passing through End, so GetButtonUp
                    // does not report it.
                    State = ButtonState.None;
                    // Cleared ahead of Let, which would otherwise leave a hold-drag press waiting
                    // out its timeout; a toggle keeps the value it flipped to.
                    pressed = Toggle && pressed;
                    Let();
                }
                break;
            case TouchStatus.End:
                State = ButtonState.End;
                break;
            case TouchStatus.Invalid:
                State = ButtonState.None;
                Let();
                break;
        }
    }

    private void TryPress()
    {
        var touches = Processor!.GetTouches();
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            // Needs the Start status, so a finger already moving, such as one a drag has just
            // cancelled, cannot press the button again.
            if (t.Status != TouchStatus.Start || IsTaken(i) || !Contains(t.Position)) continue;
            // Without Toggle this is true whatever pressed was; with it, the old value is
            // inverted.
            pressed = !Toggle || !pressed;
            pressedFor = 0f;
            State = ButtonState.Begin;
            TouchIndex = i;
            startPoint = t.Position;
            OnTouchDown();
            return;
        }
    }

    // The finger is gone; a toggle keeps its state and a hold-drag tap waits out its hold time.
    private void Let()
    {
        TouchIndex = -1;
        // A finger held beyond HoldTimeout releases here at once; a shorter hold-drag is left for
        // GameUpdate to release.
        if (!Toggle && !(HoldDrag && pressedFor <= HoldTimeout)) pressed = false;
        OnTouchUp();
    }

    public override void Draw()
    {
        if (HideGUI) return;
        var r = ScreenRect;
        var tex = pressed ? texturePressed ?? textureDefault : textureDefault;
        if (tex != null)
        {
            GUI.DrawTexture(r, tex);
            return;
        }
        DrawBox(r, pressed ? new Color(0.85f, 0.9f, 1f, 0.7f) : new Color(0.12f, 0.16f, 0.24f, 0.6f));
        GUI.Label(r, InputKey0);
    }
}
