namespace Ironvale.Platform.Timing;

/// <summary>Work that finishes over several frames (scene loads). A routine can yield it to wait.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    private bool done;

    public bool isDone => done;

    /// <summary>0..1; stops at 0.9 while <see cref="allowSceneActivation"/> is false.</summary>
    public float progress { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !done;

    internal void Finish()
    {
        if (done) return;
        progress = 1f;
        done = true;
        completed?.Invoke(this);
    }
}
