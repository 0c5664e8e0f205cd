using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The authoring tree of the quest list, under the quest hub: its first child is the container of quest nodes,
/// child quests nested under their parent's node. <see cref="Rebuild"/> turns the tree into the quest records;
/// writing them as the quest list text is left to the content builder. Never used while the game runs.
/// </summary>
public class QwestMaker : Behaviour
{
    /// <summary>The quests of the tree, each parent before its children (depth first); empty when the tree is not whole.</summary>
    public List<Qwest> Rebuild()
    {
        var quests = new List<Qwest>();
        if (GetComponentInParent<GameEventManager>(true) == null)
        {
            Debug.LogError("GameEventManager not found");
            return quests;
        }
        if (transform.childCount == 0)
        {
            Debug.LogError("QwestContainer not found");
            return quests;
        }
        var container = transform.GetChild(0);
        for (int i = 0; i < container.childCount; i++)
        {
            var node = ActiveNode(container.GetChild(i));
            if (node == null) continue;
            var quest = Build(node);
            quests.Add(quest);
            QwestNodeBypass(node, quest, quests);
        }
        return quests;
    }

    private static QwestNode? ActiveNode(Transform t) => t.gameObject.activeInHierarchy ? t.GetComponent<QwestNode>() : null;

    private static Qwest Build(QwestNode node)
    {
        var quest = node.ToPo();
        quest.Name = node.name;
        return quest;
    }

    // Child quests open after their parent: each joins the list, its parent's tree, and then brings its own.
    private static void QwestNodeBypass(QwestNode parentNode, Qwest parent, List<Qwest> quests)
    {
        var t = parentNode.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var node = ActiveNode(t.GetChild(i));
            if (node == null) continue;
            var quest = Build(node);
            quests.Add(quest);
            parent.QwestTree.Add(quest);
            quest.ParentQwest = parent;
            QwestNodeBypass(node, quest, quests);
        }
    }
}
