using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>
/// The menu's hand-over to the first-run benchmark: while the device was never measured, the menu opens no panel
/// and the benchmark scene loads through the <see cref="LoadSceneController"/> beside it. The hand-over runs only
/// where the executable switched it on: tests and a scene opened by name go straight on.
/// </summary>
public sealed class PerformanceDetectingManager : Behaviour
{
    private sealed class Switch
    {
        public bool On;
    }

    private static readonly ServiceKey<Switch> switchSlot = new("PerformanceDetectingManager.Enabled");

    public MenuPanelManager? MenuPanelManager;

    /// <summary>The benchmark may run in the running engine (the executable's default; off with --no-benchmark and in tests).</summary>
    public static bool Enabled => switchSlot.Get()?.On == true;

    /// <summary>Lets the benchmark run (or not) in the engine of <paramref name="services"/>, for its whole life.</summary>
    public static void Enable(ServiceRegistry services, bool on) => services.SetForEngine(switchSlot, new Switch { On = on });

    /// <summary>This menu handed over to the benchmark.</summary>
    public bool HandedOver { get; private set; }

    protected override void Start()
    {
        if (!Enabled || BaseProfile.ResolveValue(PerformanceDetecting.PerformanceDetectedKey, false)) return;
        if (MenuPanelManager != null)
        {
            MenuPanelManager.FirstOpen?.SetActive(false);
            MenuPanelManager.FirstOpen = null;
        }
        HandedOver = true;
        GetComponent<LoadSceneController>()?.Load();
    }
}
