namespace Ironvale.Game.App;

/// <summary>The analytics SDK as the adapter uses it: a readiness check, then named events for one user.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks what the SDK needs; <paramref name="done"/> gets whether it can run, possibly on another thread.</summary>
    void CheckDependencies(Action<bool, string> done);

    void SetCollectionEnabled(bool on);

    void SetUserProperty(string name, string value);

    void SetUserId(string id);

    void LogEvent(string name);
}
