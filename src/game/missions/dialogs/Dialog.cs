namespace Ironvale.Game.Missions;

/// <summary>
/// One dialogue as its JSON text holds it: a name (its identity in the queue) and the lines with their speakers.
/// The quest list carries these texts in its dialogue fields.
/// </summary>
[Serializable]
public sealed class Dialog
{
    public string DialogName = "";

    /// <summary>Authoring mark: the dialogue is to be written out and dropped from the manager's list.</summary>
    public bool SaveDialog;

    public DialogReplica[] Replics = [];

    /// <summary>One line: who speaks and what.</summary>
    [Serializable]
    public sealed class DialogReplica
    {
        public string Actor = "";
        public string Replica = "";
    }
}
