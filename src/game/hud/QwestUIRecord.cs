/*
 * Turns clicks on a quest line into calls on the event manager, for the quest that
 * QwestPanelManager puts in Qwest when it reloads the list.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.Rendering;
using Ironvale.Game.Missions;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>One line of the active quest list: a click marks its quest, the cancel button gives it up.</summary>
public sealed class QwestUIRecord : Behaviour
{
    /// <summary>
    /// Null while the line has no quest; both handlers then do nothing.
    /// </summary>
    public Qwest? Qwest;
    public Text? StatusText;
    public Image? Background;
    public Button? MarkButton;
    public Button? CancelButton;

    protected override void Awake()
    {
        MarkButton?.onClick.AddListener(RecordClick);
        CancelButton?.onClick.AddListener(CancelQwest);
    }

    public void RecordClick()
    {
        var hub = GameEventManager.Current;
        if (Qwest == null || hub == null || !hub.TaskSelectionAvailable) return;
        hub.MarkedQwest = Qwest;
        hub.RefreshQwestArrow();
    }

    /// <summary>
    /// Ends the quest through QwestFailed, after telling the timer manager, and unlike marking does
    /// not depend on TaskSelectionAvailable.
    /// </summary>
    public void CancelQwest()
    {
        var hub = GameEventManager.Current;
        if (Qwest == null || hub == null) return;
        QwestTimerManager.Current?.QwestCanceled(Qwest);
        hub.QwestFailed(Qwest);
    }
}
