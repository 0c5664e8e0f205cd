using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The dialogue box over the city: the speaker and the line typed out at the bottom of the screen, a click
/// anywhere (or Enter) finishes the line or goes on. Opened by the game's panel switcher in place of the HUD.
/// The quests' dialogue texts play here.
/// </summary>
public static class DialogueScreen
{
    public const string PanelName = "DialogPanel";
    public const string ContinueHint = "Click or press Enter to continue";

    /// <summary>The keys that go on like a click.</summary>
    public static readonly KeyCode[] ContinueKeys = [KeyCode.Return, KeyCode.KeypadEnter];

    public static DialogManager Build(MenuPanelManager switcher)
    {
        var panel = Ui.Rect(PanelName, switcher, new Vector2(0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        // The whole screen takes the click; the box sits at the bottom.
        var catcher = Ui.Fill("Catcher", panel, new Color(0f, 0f, 0f, 0.25f));
        var box = Ui.Box("Box", panel, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1500f, 300f), new Color(0.06f, 0.08f, 0.12f, 0.92f));
        var actor = Ui.Label("Actor", box, new Vector2(0f, 1f), new Vector2(40f, -20f), new Vector2(900f, 60f), "", 40, TextAnchor.MiddleLeft);
        actor.color = new Color(1f, 0.82f, 0.35f, 1f);
        var line = Ui.Label("Line", box, new Vector2(0f, 1f), new Vector2(40f, -90f), new Vector2(1420f, 150f), "", 36, TextAnchor.UpperLeft);
        line.horizontalOverflow = HorizontalWrapMode.Wrap;
        var hint = Ui.Label("Hint", box, new Vector2(1f, 0f), new Vector2(-30f, 14f), new Vector2(700f, 40f), ContinueHint, 24, TextAnchor.MiddleRight);
        hint.color = new Color(0.75f, 0.8f, 0.9f, 1f);
        panel.gameObject.SetActive(false);

        var manager = new GameObject("DialogManager").AddComponent<DialogManager>();
        manager.DialogPanel = panel.gameObject;
        manager.DialogText = line;
        manager.ActorText = actor;
        manager.MenuManager = switcher;
        var button = catcher.gameObject.AddComponent<Button>();
        button.onClick.AddListener(manager.Continue);
        panel.gameObject.AddComponent<ContinueKey>().Manager = manager;
        // The on-screen target marks hide while a dialogue is open.
        if (UIMarkManager.Instance is { } marks) marks.m_DialogWindow = panel.gameObject;

        QwestServices.Dialogs = text =>
        {
            if (!manager.IsDestroyed) manager.StartDialog(text);
        };
        return manager;
    }

    /// <summary>Enter goes on as a click does, while the box shows.</summary>
    private sealed class ContinueKey : Behaviour
    {
        public DialogManager? Manager;

        protected override void Update()
        {
            if (Manager == null) return;
            foreach (var key in ContinueKeys)
                if (Input.GetKeyDown(key))
                {
                    Manager.Continue();
                    return;
                }
        }
    }
}
