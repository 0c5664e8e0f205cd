using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>One action of a cut-scene frame. It plays from <see cref="StartScene"/> until it reports its end.</summary>
public abstract class Cutscene : Behaviour
{
    public string Name = "";

    /// <summary>A frame with <see cref="CutsceneManager.Frame.EndMainAction"/> ends as soon as this action ends.</summary>
    public bool IsMainAction;

    [NonSerialized] public bool IsPlaying;
    [NonSerialized] protected CutsceneManager? mainManager;

    public virtual void Init(CutsceneManager manager) => mainManager = manager;

    public virtual void StartScene() => IsPlaying = true;

    /// <summary>The action stops; with <paramref name="isCheck"/> its manager looks whether the frame is over.</summary>
    public virtual void EndScene(bool isCheck)
    {
        IsPlaying = false;
        if (isCheck) mainManager?.CheckFrame(this);
    }
}
