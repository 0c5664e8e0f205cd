namespace Ironvale.Game.Missions;

/// <summary>A search a task runs while it waits: set up, one pass, and let go.</summary>
public interface ISeachProcess
{
    void Initialize();

    void Processing();

    void Release();
}
