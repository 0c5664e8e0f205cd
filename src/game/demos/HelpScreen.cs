/*
 * Draws an immediate-mode help overlay: two toggles, a box of text lines and a short notice for a
 * dead camera target. OnGUI does the drawing and asks Lines for the text of the current camera
 * mode, which joins a shared header to that mode's own lines and keeps the result for later calls.
 * Update only flips the same show flag that the Help toggle reads and writes, so key and mouse
 * stay in step. OnGUI changes the global GUI skin while it draws and puts the former one back at
 * the end.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.Demos;

/// <summary>
/// The demo scenes' help: H shows and hides a box of the controls of the current camera mode; a second toggle
/// shows the mode's live configuration panel. A dead hero gets a line on bringing him back.
/// </summary>
public sealed class HelpScreen : Behaviour
{
    public const float BoxWidth = 300f, BoxHeight = 200f, DeadBoxHeight = 50f;
    public const string DeadLine = "Press 'R' to resurect player.";

    public Vector2 guiPos = new(10f, 10f);
    public Vector2 showLiveGUIPos = new(120f, 10f);
    public GUISkin? skin;
    public bool show = true;
    public bool showLiveGUI;

    private static readonly string[] header = ["Press Tab to lock mouse cursor", "Press Escape to unlock it", "Press 'H' to show/hide this window", ""];

    private static readonly string[] thirdPerson =
    [
        "WASD - move around the scene", "Right mouse button - Aim", "Left mouse button - Shoot", "Space - jump", "C - crouch",
        "LShift - Sprint", "CapsLock - Walk", "----------------------------", "You can use gamepad as well!",
    ];

    private static readonly string[] strategy =
    [
        "Use Right mouse button to set waypoint position.", "Use Right mouse button to attack enemies.", "To move the camera move your mouse to screen.",
        "border, use WSAD or drag the scene.", "Use Mouse scrollwheel to zoom the camera.", "Use '[' and ']' to rotate the camera.",
    ];

    private static readonly string[] rolePlay =
    [
        "Use Right mouse button to set waypoint position.", "Use Right mouse button to attack enemies.", "Use Mouse scrollwheel to zoom the camera.",
        "Use '[' and ']' to rotate the camera.",
    ];

    private static readonly string[] lookAt = ["Randomly choose camera position and target.", "You can click on LookAt button again to repeat", "the process."];

    private static readonly string[] orbit =
    [
        "Use Right mouse button to rotate the camera.", "Use Left right mouse button to pan the camera.", "Use Mouse scrollwheel to zoom the camera.",
        "Use Middle mouse double-click button to reset camera target",
    ];

    private static readonly string[] dead = ["Camera without controls, just rotating around", "character."];

    private static readonly GUISkin small = new() { fontSize = 12, lineHeight = 15f, padding = 8f };

    private static readonly Dictionary<Modes.Type, string[]> byType = new();
    /// <summary>
    /// Static initialisers run in textual order, so header must stay declared above this line; Join
    /// reads it here.
    /// </summary>
    private static readonly string[] noMode = Join([]);

    /// <summary>The box's lines for a camera mode of <paramref name="type"/> (none: the three header lines and the empty one).</summary>
    public static IReadOnlyList<string> Lines(Modes.Type? type)
    {
        if (type is not { } t) return noMode;
        // Built on the first request for a type and handed out from the dictionary afterwards, so
        // redrawing the box makes no new arrays. A type without its own text caches the header
        // alone.
        if (!byType.TryGetValue(t, out var lines))
        {
            lines = Join(t switch
            {
                Modes.Type.ThirdPerson or Modes.Type.ThirdPersonBig => thirdPerson,
                Modes.Type.RTS => strategy,
                Modes.Type.RPG => rolePlay,
                Modes.Type.LookAt => lookAt,
                Modes.Type.Orbit => orbit,
                Modes.Type.Dead => dead,
                _ => [],
            });
            byType[t] = lines;
        }
        return lines;
    }

    private static string[] Join(string[] body)
    {
        var lines = new string[header.Length + body.Length];
        header.CopyTo(lines, 0);
        body.CopyTo(lines, header.Length);
        return lines;
    }

    /// <summary>The camera follows a hero who is dead (or the ragdoll he has become).</summary>
    public static bool TargetDead()
    {
        var target = CameraManager.Instance?.CameraTarget;
        if (target == null || target.IsDestroyed) return false;
        // A Human on the target or above it decides alone. Only without one does the player's
        // ragdoll count, and then the player must be dead and the target must belong to that
        // ragdoll.
        if (target.GetComponentInParent<Human>() is { } human) return human.Dead;
        return PlayerManager.Instance?.Player is { Dead: true, CurrentRagdoll: { } ragdoll } && target.IsChildOf(ragdoll.transform);
    }

    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(KeyCode.H)) show = !show;
    }

    protected override void OnGUI()
    {
        var previous = GUI.skin;
        if (skin != null) GUI.skin = skin;
        show = GUI.Toggle(new Rect(guiPos.X, guiPos.Y, 100f, 30f), show, "Help");
        showLiveGUI = GUI.Toggle(new Rect(showLiveGUIPos.X, showLiveGUIPos.Y, 150f, 30f), showLiveGUI, "Live configuration");
        var mode = CameraManager.Instance?.GetCurrentCameraMode();
        // Written on each OnGUI pass, so a mode that becomes current later takes over the toggle's
        // state without another click.
        if (mode != null) mode.EnableLiveGUI = showLiveGUI;
        if (show)
        {
            var box = new Rect(guiPos.X, guiPos.Y + 30f, BoxWidth, BoxHeight);
            GUI.Box(box, null);
            GUI.skin = small;
            // A null mode gives a null type, and Lines answers with the header alone. The
            // third-person text has 4 + 9 = 13 lines of 15, which is 195 of the box's 200, so it
            // starts 2.5 below the top; one more line would make 210 and stick out at both ends.
            var lines = Lines(mode?.Type);
            // Middle-left: the block of lines centred in the box's height.
            float y = box.y + (box.height - lines.Count * small.lineHeight) * 0.5f;
            for (int i = 0; i < lines.Count; i++) GUI.Label(new Rect(box.x, y + i * small.lineHeight, box.width, small.lineHeight), lines[i]);
            // The small skin is for the lines alone; the dead notice below is drawn with the outer
            // skin again.
            GUI.skin = skin ?? previous;
        }
        if (TargetDead())
        {
            var box = new Rect(guiPos.X, guiPos.Y + 30f, BoxWidth, DeadBoxHeight);
            GUI.Box(box, DeadLine);
        }
        GUI.skin = previous;
    }
}
