using System.Collections;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Missions;

/// <summary>
/// Plays dialogues over the game: time stops, the dialogue panel opens, each line is typed out one character per
/// rendered frame, a click finishes the line or goes on, and dialogues that arrive meanwhile wait their turn (one
/// of a name at a time). After the last one the panel closes, time runs at 1 and a full-screen advert may follow.
/// One per game scene; main thread only.
/// </summary>
public sealed class DialogManager : SceneSingleton<DialogManager>
{
    public List<Dialog> Dialogs = new();
    public Text? DialogText;
    public Text? ActorText;
    public GameObject? DialogPanel;

    /// <summary>The HUD's panel switcher; the panel open before the dialogue comes back after it.</summary>
    [NonSerialized] public IMenuPanelManager? MenuManager;

    /// <summary>Authoring: a dialogue text to add to <see cref="Dialogs"/>.</summary>
    public string ExportedDialog = "";

    [NonSerialized] private bool finishTyping, nextLeprica, replicaFinished;
    [NonSerialized] private int indexLeprica;
    [NonSerialized] private GameObject? panelBeforeDialog;
    [NonSerialized] private readonly List<Dialog> dialogsStash = new();
    [NonSerialized] private Dialog? currentDialog;

    private sealed class Advert
    {
        public Action? Show;
    }

    private static readonly ServiceKey<Advert> advertSlot = new("DialogManager.FullscreenAd");

    /// <summary>Asks for a full-screen advert once the last dialogue closes (the ads decide whether one is due); null: none.</summary>
    public static Action? FullscreenAd { get => advertSlot.Get()?.Show; set => advertSlot.Set(value == null ? null : new Advert { Show = value }); }

    public static DialogManager Instance => RegisteredOrThrow("DialogController is not initialized");

    public static DialogManager? Current => Registered;

    /// <summary>A dialogue is on screen.</summary>
    public bool IsShowing => currentDialog != null;

    public Dialog? CurrentDialog => currentDialog;

    /// <summary>The dialogues on screen and waiting, the shown one first.</summary>
    public IReadOnlyList<Dialog> Queue => dialogsStash;

    /// <summary>The shown line is typed out to its end.</summary>
    public bool LineFinished => replicaFinished;

    /// <summary>Reads the dialogue from its JSON text and plays it; a text that is no dialogue is logged and dropped.</summary>
    public void StartDialog(string jsonFileText)
    {
        Dialog? dialog;
        try
        {
            dialog = KorvaneSerializier.JSONDeserialize<Dialog>(jsonFileText);
        }
        catch (FormatException e)
        {
            Debug.LogError("Dialog: the text is no dialogue (" + e.Message + "): " + jsonFileText);
            return;
        }
        if (dialog == null || dialog.Replics.Length == 0)
        {
            Debug.LogError("Dialog: the text holds no line to play: " + jsonFileText);
            return;
        }
        StartDialog(dialog);
    }

    public void StartDialog(int dialogIndexInList) => StartDialog(Dialogs[dialogIndexInList]);

    /// <summary>Plays the dialogue now, or queues it behind the shown one unless one of its name already waits.</summary>
    public void StartDialog(Dialog dialog)
    {
        if (dialogsStash.Count == 0)
        {
            dialogsStash.Add(dialog);
            StartCoroutine(Typing(dialog));
            return;
        }
        for (int i = 0; i < dialogsStash.Count; i++)
            if (dialogsStash[i].DialogName == dialog.DialogName) return;
        dialogsStash.Add(dialog);
    }

    /// <summary>The panel's tap: the rest of the line at once, or the next line once it is all shown.</summary>
    public void Continue()
    {
        if (currentDialog == null) return;
        if (replicaFinished) nextLeprica = true;
        else finishTyping = true;
    }

    private IEnumerator Typing(Dialog dialog)
    {
        Time.timeScale = 0f;
        panelBeforeDialog = MenuManager?.GetCurrentPanel();
        if (DialogPanel != null)
        {
            if (MenuManager != null) MenuManager.OpenPanel(DialogPanel);
            else DialogPanel.SetActive(true);
        }
        SetText(DialogText, "");
        currentDialog = dialog;
        var endOfFrame = Yields.EndOfFrame;
        while (true)
        {
            var line = dialog.Replics[indexLeprica];
            string replica = line.Replica ?? "";
            SetText(ActorText, line.Actor);
            int shown = 0;
            while (shown < replica.Length)
            {
                if (finishTyping)
                {
                    shown = replica.Length;
                    finishTyping = false;
                    SetText(DialogText, replica);
                    break;
                }
                yield return endOfFrame;
                if (finishTyping) continue;
                shown++;
                SetText(DialogText, replica[..shown]);
            }
            finishTyping = false;
            replicaFinished = true;
            while (!nextLeprica) yield return null;
            nextLeprica = false;
            replicaFinished = false;
            SetText(DialogText, "");
            if (indexLeprica + 1 >= dialog.Replics.Length)
            {
                ExitFromDialog();
                yield break;
            }
            indexLeprica++;
        }
    }

    /// <summary>Ends the shown dialogue: the panel that was open comes back, time runs at 1, the next queued one plays.</summary>
    public void ExitFromDialog()
    {
        if (panelBeforeDialog != null && MenuManager != null) MenuManager.OpenPanel(panelBeforeDialog);
        else if (MenuManager == null) DialogPanel?.SetActive(false);
        indexLeprica = 0;
        finishTyping = nextLeprica = replicaFinished = false;
        // Time runs again at 1 whatever stopped it before the dialogue: the dialogue owns the scale while it shows.
        Time.timeScale = 1f;
        StopAllCoroutines();
        if (currentDialog != null) dialogsStash.Remove(currentDialog);
        currentDialog = null;
        if (dialogsStash.Count == 0) FullscreenAd?.Invoke();
        else StartCoroutine(Typing(dialogsStash[0]));
    }

    /// <summary>Authoring: adds the dialogue in <see cref="ExportedDialog"/> to the list unless one of its name is there.</summary>
    public void ExportDialog()
    {
        if (string.IsNullOrEmpty(ExportedDialog)) return;
        var dialog = KorvaneSerializier.JSONDeserialize<Dialog>(ExportedDialog);
        if (dialog != null)
        {
            if (Dialogs.Exists(d => d.DialogName == dialog.DialogName)) Debug.Log("Dialog " + dialog.DialogName + " already exists in list.");
            else
            {
                Dialogs.Add(dialog);
                Debug.Log(dialog.DialogName + " added in list.");
            }
        }
        ExportedDialog = "";
    }

    /// <summary>Authoring: the marked dialogues are written out (nowhere here) and leave the list.</summary>
    public void SaveCheckedDialogsAsJson()
    {
        for (int i = Dialogs.Count - 1; i >= 0; i--)
        {
            if (!Dialogs[i].SaveDialog) continue;
            Dialogs[i].SaveDialog = false;
            SaveDialog(Dialogs[i], "");
            Dialogs.RemoveAt(i);
        }
    }

    public void SaveDialog(Dialog dialog, string path) { }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
