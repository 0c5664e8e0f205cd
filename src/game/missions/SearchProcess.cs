using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// Puts the search's on-screen marks on the nearest pooled objects of type T in use that pass <see cref="Condition"/>,
/// nearest first; marks left over show nothing. One array of 200 and a fixed set of marks are reused every pass.
/// </summary>
public sealed class SearchProcess<T> : ISeachProcess where T : Component
{
    public const int C_ARRAY_SIZE = 200;

    public int countMarks = 10;
    public string markType = "Kill";
    public Predicate<T> Condition = static _ => true;

    private T[] m_Founded = [];
    private readonly List<IScreenMark> containersMarks = new();
    private DistanceComparer<T>? comparer;
    private IScreenMarks? marks;

    /// <summary>The marks the search owns, in order.</summary>
    public IReadOnlyList<IScreenMark> Marks => containersMarks;

    public void Initialize()
    {
        comparer = new DistanceComparer<T>();
        m_Founded = new T[C_ARRAY_SIZE];
        marks = QwestServices.Marks;
        if (marks == null) return;
        for (int i = 0; i < countMarks; i++)
        {
            var m = marks.AddDinamicMark(null, markType);
            // A kind the mark list lacks was logged by the marks; the search then marks nothing.
            if (m == null) break;
            containersMarks.Add(m);
        }
    }

    public void Processing()
    {
        if (comparer == null) return;
        var pool = Object.FindObjectOfType<PoolManager>();
        int n = pool != null ? pool.GetItemInUse(m_Founded) : 0;
        int given = 0;
        if (n > 0 && PlayerInteractionsManager.Instance is { } player)
        {
            comparer.playerPosition = player.GetPlayerPosition();
            Array.Sort(m_Founded, 0, n, comparer);
            for (int i = 0; i < n && given < containersMarks.Count; i++)
                if (Condition(m_Founded[i])) containersMarks[given++].Target = m_Founded[i].transform;
        }
        for (int i = given; i < containersMarks.Count; i++) containersMarks[i].Target = null;
        Array.Clear(m_Founded, 0, n);
    }

    public void Release()
    {
        if (marks != null && ReferenceEquals(QwestServices.Marks, marks))
            foreach (var m in containersMarks) marks.RemoveDinamicMarks(m);
        containersMarks.Clear();
    }
}
