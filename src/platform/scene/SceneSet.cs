/*
 * Keeps one engine's scenes and the order in which they come and go. Requests wait in the pending
 * queue with an AsyncOperation until ProcessPending carries them out through LoadNow or Unload;
 * LoadNow can also be called directly. LoadNow points new objects at the scene it is building,
 * then lists that scene, may make it active, activates its roots and raises SceneLoaded. Active is
 * never null, because the set starts with an empty scene and falls back to another when the active
 * one goes. The find methods walk the loaded scenes first, then the surviving one.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Timing;

namespace Ironvale.Platform.Scene;

/// <summary>The scenes one engine has loaded, the scene that survives loads, and the queue of pending loads.</summary>
internal sealed class SceneSet
{
    private readonly Engine engine;
    private readonly List<Scene> loaded = new();
    private readonly List<PendingLoad> pending = new();
    /// <summary>
    /// Shared copy of a scene's roots, so that LoadNow and Unload can walk them while the scene's
    /// own root list changes.
    /// </summary>
    private readonly List<GameObject> scratch = new();
    private Scene? dontDestroy;
    /// <summary>
    /// A counter rather than a flag, so that one detached build can run inside another; each
    /// BeginDetached needs its EndDetached.
    /// </summary>
    private int detachedDepth;

    public SceneSet(Engine engine)
    {
        this.engine = engine;
        Active = new Scene("Untitled") { isLoaded = true };
        loaded.Add(Active);
    }

    public Scene Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>
    /// Made on first use and kept out of the loaded list, so the unloading loop of a single-mode
    /// load does not reach it. Use DontDestroyOnLoadSceneOrNull to look without creating it.
    /// </summary>
    public Scene DontDestroyOnLoadScene => dontDestroy ??= new Scene("DontDestroyOnLoad") { isLoaded = true };

    public Scene? DontDestroyOnLoadSceneOrNull => dontDestroy;

    /// <summary>Where `new GameObject()` goes: the scene being built or the active one; nowhere while templates are built.</summary>
    public Scene? SceneForNewObjects => detachedDepth > 0 ? null : building ?? Active;

    private Scene? building;

    public void BeginDetached() => detachedDepth++;

    public void EndDetached() => detachedDepth--;

    public bool SetActive(Scene s)
    {
        // The surviving scene counts as loaded but may not become active, or new objects would by
        // default outlive their level.
        if (!s.isLoaded || s == dontDestroy) return false;
        if (s == Active) return true;
        var old = Active;
        Active = s;
        ActiveSceneChanged?.Invoke(old, s);
        return true;
    }

    public Scene? GetByName(string name)
    {
        foreach (var s in loaded)
            if (s.name == name) return s;
        return null;
    }

    public AsyncOperation Queue(string name, LoadSceneMode mode, bool async)
    {
        var op = new AsyncOperation();
        // The count is in ProcessPending passes: an asynchronous load waits through two and runs
        // in the third at the earliest, any other runs in the first. Both also wait for
        // allowSceneActivation.
        pending.Add(new PendingLoad(name, mode, op, async ? 2 : 0, false));
        return op;
    }

    public AsyncOperation QueueUnload(Scene s)
    {
        var op = new AsyncOperation();
        // Target holds the scene itself, so another scene of the same name is not hit. The mode is
        // only a filler, since an unload does not reach LoadNow.
        pending.Add(new PendingLoad(s.name, LoadSceneMode.Additive, op, 0, true) { Target = s });
        return op;
    }

    public bool HasPending => pending.Count > 0;

    /// <summary>End of frame: advance asynchronous loads and run the loads that are due.</summary>
    public void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.FramesLeft > 0)
            {
                p.FramesLeft--;
                // FramesLeft has just dropped, so a count of 2 reports 0.9 * 0.5 * 0.99 = 0.4455
                // in the first pass and 0.891 in the second. Both stay under the 0.9 that marks a
                // load waiting only for activation.
                p.Operation.progress = 0.9f * (1f - p.FramesLeft / 2f) * 0.99f;
                continue;
            }
            if (!p.Operation.allowSceneActivation)
            {
                p.Operation.progress = 0.9f;
                continue;
            }
            // The entry leaves the queue before its work runs, so handlers see a queue without it.
            // Stepping i back keeps the next entry from being skipped. Count is read afresh each
            // turn, so a request queued by a handler is reached in this same pass.
            pending.RemoveAt(i);
            i--;
            if (p.Unload)
            {
                if (p.Target != null) Unload(p.Target);
                p.Operation.Finish();
            }
            else
            {
                LoadNow(p.Name, p.Mode);
                // Finish also runs when LoadNow returned null for an unregistered name, so whoever
                // waits on the operation is not left hanging.
                p.Operation.Finish();
            }
        }
    }

    /// <summary>Builds a registered scene now. Single mode unloads every other scene first (not the survivors' scene).</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode)
    {
        // Looked up before anything is unloaded, so an unknown name leaves the current scenes as
        // they were.
        var builder = SceneManager.GetBuilder(name);
        if (builder == null)
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered. Registered scenes: {string.Join(", ", SceneManager.RegisteredNames)}");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            // Runs backwards because Unload removes from the list. Passing replacing stops the
            // last unload from adding an empty scene, so Active may name an unloaded scene until
            // the new one takes over below.
            for (int i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i], replacing: true);
            engine.FlushDestroys();
        }
        var scene = new Scene(name);
        // Remembered because a builder may itself call LoadNow; the outer scene must receive new
        // objects again once the inner build ends.
        var previousBuilding = building;
        building = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // A failed build is logged and not rethrown: the scene is still listed and activated
            // with whatever objects it got.
            Debug.LogError($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            building = previousBuilding;
        }
        loaded.Add(scene);
        scene.isLoaded = true;
        // An additive load also takes over when the active scene is no longer loaded, for example
        // when a builder loads a second scene during a single-mode load.
        if (mode == LoadSceneMode.Single || !Active.isLoaded)
        {
            var old = Active;
            Active = scene;
            // Set before the roots are activated, so code run by activation already reads the new
            // load time.
            engine.Clock.LevelLoadTime = engine.Clock.TimeScaled;
            if (old != scene) ActiveSceneChanged?.Invoke(old, scene);
        }
        scratch.Clear();
        // Activation can destroy roots or move them to another scene, hence the copy and the check
        // on each root just before its turn.
        scratch.AddRange(scene.Roots);
        foreach (var root in scratch)
            if (!root.IsDestroyed && root.scene == scene) root.ActivateLoaded();
        scratch.Clear();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene s, bool replacing = false)
    {
        // An unload queued twice, or one whose scene a single-mode load has already removed, does
        // nothing the second time.
        if (!s.isLoaded) return;
        scratch.Clear();
        scratch.AddRange(s.Roots);
        foreach (var go in scratch) Object.DestroyImmediate(go);
        scratch.Clear();
        s.isLoaded = false;
        loaded.Remove(s);
        // Comes after the roots are destroyed, so services held by those objects already count as
        // gone and are dropped along with the scene's plain values.
        engine.Services.DropScope(s);
        if (Active == s)
        {
            // Falls back to the oldest loaded scene, or to a fresh empty one when none is left.
            // ActiveSceneChanged is not raised for this fallback.
            if (loaded.Count > 0) Active = loaded[0];
            else if (!replacing)
            {
                Active = new Scene("Untitled") { isLoaded = true };
                loaded.Add(Active);
            }
        }
        SceneUnloaded?.Invoke(s);
    }

    // Finding.

    public GameObject? FindByName(string name)
    {
        bool isPath = name.Contains('/');
        foreach (var s in AllScenes())
        {
            foreach (var root in s.Roots)
            {
                if (isPath)
                {
                    // A leading slash is dropped, then the first part must name a root and the
                    // rest goes to Transform.Find. "/Car/Body/Door" looks for root "Car" and then
                    // "Body/Door"; "/Car" matches roots only, while plain "Car" matches at any
                    // depth.
                    var rest = name.StartsWith('/') ? name[1..] : name;
                    int slash = rest.IndexOf('/');
                    var head = slash < 0 ? rest : rest[..slash];
                    if (root.name != head || !root.activeInHierarchy) continue;
                    if (slash < 0) return root;
                    var t = root.transform.Find(rest[(slash + 1)..]);
                    // Transform.Find ignores the active state, so it is checked here. On a miss
                    // the search goes on, as another root may have the same name.
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                    continue;
                }
                var found = FindInTree(root, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindInTree(GameObject go, string name)
    {
        // An inactive object ends the search of its branch, since nothing below it can be active
        // in the hierarchy.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindInTree(children[i].gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var s in AllScenes())
            foreach (var root in s.Roots)
            {
                var f = FindTagInTree(root, tag);
                if (f != null) return f;
            }
        return null;
    }

    private static GameObject? FindTagInTree(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindTagInTree(children[i].gameObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Adds to results without clearing it, so the caller empties the list if it is reused.
    /// </summary>
    public void FindAllByTag(string tag, List<GameObject> results)
    {
        foreach (var s in AllScenes())
            foreach (var root in s.Roots) CollectTag(root, tag, results);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.activeInHierarchy) return;
        if (go.CompareTag(tag)) results.Add(go);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i].gameObject, tag, results);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        var list = new List<T>(1);
        foreach (var s in AllScenes())
            foreach (var root in s.Roots)
            {
                root.GetComponentsInChildren(includeInactive, list);
                foreach (var c in list)
                    if (includeInactive || c is not Behaviour b || b.enabled) return c;
            }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        // Components are gathered here first, so disabled ones can be filtered out and earlier
        // contents of results stay in place.
        var list = new List<T>();
        foreach (var s in AllScenes())
            foreach (var root in s.Roots)
            {
                root.GetComponentsInChildren(includeInactive, list);
                foreach (var c in list)
                    if (includeInactive || c is not Behaviour b || b.enabled) results.Add(c);
            }
    }

    /// <summary>
    /// Walks the live list lazily, so loading or unloading a scene while a caller is still
    /// enumerating makes the enumeration throw.
    /// </summary>
    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded) yield return s;
        if (dontDestroy != null) yield return dontDestroy;
    }

    /// <summary>
    /// A class rather than a struct, so that counting down FramesLeft in ProcessPending changes the
    /// queued entry itself.
    /// </summary>
    private sealed class PendingLoad(string name, LoadSceneMode mode, AsyncOperation op, int framesLeft, bool unload)
    {
        public string Name { get; } = name;
        public LoadSceneMode Mode { get; } = mode;
        public AsyncOperation Operation { get; } = op;
        public int FramesLeft { get; set; } = framesLeft;
        public bool Unload { get; } = unload;
        public Scene? Target { get; init; }
    }
}
