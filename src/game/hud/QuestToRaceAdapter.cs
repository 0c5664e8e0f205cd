using System.Collections;
using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>
/// Asks whether to start a quest's race: yes starts it on the race manager; no cancels the quest and puts its start
/// point back after <see cref="delayTime"/> seconds. One per game scene.
/// </summary>
public sealed class QuestToRaceAdapter : SceneSingleton<QuestToRaceAdapter>, IRaceOffer
{
    public string displayText = "Are you sure you want to start the race?";
    public int delayTime = 10;

    public static QuestToRaceAdapter Instance => Registered ?? throw new InvalidOperationException("QuestToRaceAdapter is not initialized");

    public static QuestToRaceAdapter? Current => Registered;

    public void InitQuest(int raceNumber, Qwest qwest) => StartCoroutine(Offer(raceNumber, qwest));

    private IEnumerator Offer(int raceNumber, Qwest qwest)
    {
        yield return Yields.Seconds(0.1f);
        var panel = UniversalYesNoPanel.Instance;
        if (panel == null)
        {
            Debug.LogError("QuestToRaceAdapter: no yes/no panel for the race offer");
            yield break;
        }
        panel.DisplayOffer(null, displayText, () => RaceManager.Instance.InitRace(raceNumber), () => StartCoroutine(Decline(qwest)), false);
    }

    private IEnumerator Decline(Qwest qwest)
    {
        var hub = GameEventManager.Current;
        hub?.QwestCancel(qwest);
        yield return Yields.Seconds(delayTime);
        GameEventManager.Current?.ResetQwestCancel(qwest);
    }
}
