using Ironvale.Platform.Scene;
using PlatformDebug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The on-screen control panels on "UI/Canvas/Game/Controls": exactly one is open from the start; switching
/// closes it and opens the panel of the asked type through the menu panel manager on the same object.
/// </summary>
public sealed class ControlsPanelManager : SceneSingleton<ControlsPanelManager>
{
    public const string ObjectPath = "UI/Canvas/Game/Controls";
    private const int MaxMenuDepth = 16;

    private readonly Dictionary<ControlsType, ControlPanel> panels = new();
    private readonly List<ControlPanel> scratch = new();
    private ControlPanel? activePanel;
    private IMenuPanelManager? panelManager;

    /// <summary>The stored instance, else the one on "UI/Canvas/Game/Controls"; null without one.</summary>
    public static ControlsPanelManager? Instance => RegisteredOrFound(static () => GameObject.Find(ObjectPath)?.GetComponent<ControlsPanelManager>());

    public ControlPanel? ActivePanel => activePanel;

    private IMenuPanelManager? PanelManager => panelManager ??= GetComponent<IMenuPanelManager>();

    protected override void Awake()
    {
        SetUpPanels();
        activePanel = GetControlPanel(PanelManager);
        activePanel.OnOpen();
    }

    public void SwitchPanel(ControlsType type)
    {
        if (!panels.TryGetValue(type, out var panel) || panel == activePanel || panel.IsDestroyed) return;
        activePanel?.OnClose();
        PanelManager?.OpenPanel(panel.gameObject);
        panel.OnOpen();
        activePanel = panel;
    }

    public void SwitchSubPanel(ControlsType type, int index)
    {
        SwitchPanel(type);
        if (activePanel is SubPanelsController controller) controller.OnOpen(index);
    }

    /// <summary>The panel of that type after collecting the panels again; null when there is none.</summary>
    public Transform? GetControlPanel(ControlsType type)
    {
        SetUpPanels();
        return panels.TryGetValue(type, out var p) ? p.transform : null;
    }

    /// <summary>The panel a menu panel manager opens first, following nested managers down.</summary>
    public ControlPanel GetControlPanel(IMenuPanelManager? menu)
    {
        for (int depth = 0; depth < MaxMenuDepth && menu != null; depth++)
        {
            var opened = menu.FirstOpened;
            if (opened == null) break;
            var panel = opened.GetComponent<ControlPanel>();
            if (panel != null) return panel;
            var next = opened.GetComponent<IMenuPanelManager>();
            if (next == null)
            {
                PlatformDebug.LogError($"ControlsPanelManager: '{opened.name}' should carry a ControlPanel or MenuPanelManager component");
                break;
            }
            menu = next;
        }
        throw new ArgumentException("Can't find ControlPanel component or MenuPanelManager");
    }

    private void SetUpPanels()
    {
        panels.Clear();
        GetComponentsInChildren(true, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var p = scratch[i];
            if (p is SubPanel) continue;
            if (!panels.TryAdd(p.ControlsType, p))
                PlatformDebug.LogError($"ControlsPanelManager: two panels of type {p.ControlsType} ('{panels[p.ControlsType].name}' and '{p.name}'); keeping the first");
        }
        scratch.Clear();
    }
}
