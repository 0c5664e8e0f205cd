/*
 * Holds the ordered root list of one scene; deeper objects are reached through their roots'
 * transforms. GameObject calls AddRoot and RemoveRoot when it is created, moved or destroyed.
 */
namespace Ironvale.Platform.Scene;

/// <summary>A loaded (or loading) scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private static int nextHandle;
    private readonly List<GameObject> roots = new();

    internal Scene(string name)
    {
        this.name = name;
        handle = Interlocked.Increment(ref nextHandle);
    }

    public string name { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; }

    public bool IsValid() => isLoaded;

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    /// <summary>
    /// The live list, not a copy, so changes show through at once.
    /// </summary>
    internal List<GameObject> Roots => roots;

    /// <summary>
    /// Does not look for an earlier entry or touch children, so a mover first removes the object
    /// from its old scene.
    /// </summary>
    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        // The index counts after the removal: moving A in A, B, C to 5 clamps to 2 and gives B, C,
        // A.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}
