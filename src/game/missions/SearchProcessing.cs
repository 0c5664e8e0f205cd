using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>Runs one search every 0.3 s of physics steps from its <see cref="Init"/> until its object goes.</summary>
public sealed class SearchProcessing : Behaviour
{
    public const float UpdatePeriod = 0.3f;

    [NonSerialized] public ISeachProcess? process;

    private SlowUpdateProc? updateProcess;
    private bool isInit;

    public void Init()
    {
        isInit = true;
        process?.Initialize();
        updateProcess = new SlowUpdateProc(() => process?.Processing(), UpdatePeriod);
    }

    protected override void FixedUpdate()
    {
        if (isInit) updateProcess?.ProceedOnFixedUpdate();
    }

    protected override void OnDestroy()
    {
        if (isInit) process?.Release();
    }

    /// <summary>Ends a task's searches: their object goes, and the task forgets it.</summary>
    public static void Drop(ref GameObject? search)
    {
        if (search is { IsDestroyed: false }) Destroy(search);
        search = null;
    }

    /// <summary>A new object named for the task with one search component per search, each started.</summary>
    public static GameObject Create(string taskName, params ISeachProcess[] searches)
    {
        var go = new GameObject("SearchProcessing_" + taskName);
        foreach (var s in searches)
        {
            var c = go.AddComponent<SearchProcessing>();
            c.process = s;
            c.Init();
        }
        return go;
    }
}
