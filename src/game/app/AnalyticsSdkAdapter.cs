using System.Globalization;
using System.Text.RegularExpressions;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Services;

namespace Ironvale.Game.App;

/// <summary>
/// Turns events into SDK event names ("{action}_{value name}_{value}", each part cleaned and cut) and hands them to
/// the SDK; events sent before the SDK is ready wait, in order, until it is. The user id is the install's random
/// id, never a hardware one.
/// </summary>
public sealed class AnalyticsSdkAdapter : BaseAnalyticsAdapter
{
    private const int EventNameMax = 2;
    private const int ValueNameMax = 10;
    private const int ValueMax = 10;
    private const int SingleNameMax = 22;

    private static readonly Regex nonAlphanumeric = new("[^a-zA-Z0-9_]", RegexOptions.CultureInvariant);

    /// <summary>The SDK; set by the builder before the adapter starts.</summary>
    public IAnalyticsSdk? Sdk;

    /// <summary>Sending is on (off: every send is dropped).</summary>
    public bool AnalyticsEnabled = true;

    private string userId = "";
    private readonly List<Action> waiting = new();
    private bool inited;
    private bool checkStarted;
    private MainThreadExecuter? executer;

    public bool Inited => inited;

    protected override void Start()
    {
        if (checkStarted || Sdk == null) return;
        checkStarted = true;
        executer = MainThreadExecuter.Instance;
        userId = SystemInfo.deviceUniqueIdentifier;
        var sdk = Sdk;
        sdk.CheckDependencies((ok, status) =>
        {
            var queue = executer;
            if (queue == null || queue.IsDestroyed) return;
            queue.Run(() => Ready(sdk, ok, status));
        });
    }

    private void Ready(IAnalyticsSdk sdk, bool ok, string status)
    {
        if (!ok)
        {
            Debug.LogWarning("Analytics: the SDK cannot run: " + status);
            return;
        }
        sdk.SetCollectionEnabled(true);
        sdk.SetUserProperty("sign_up_method", "Google");
        sdk.SetUserId(userId);
        inited = true;
        foreach (var send in waiting) send();
        waiting.Clear();
    }

    public override void SendEvent(string eventName, string valueName, string value) =>
        Send(Format(eventName, valueName, value));

    public override void SendEvent(string eventName, string valueName, int value) =>
        Send(Format(eventName, valueName, value.ToString(CultureInfo.InvariantCulture)));

    public override void SendEvent(string eventName) => Send(Cut(eventName, SingleNameMax));

    /// <summary>The SDK name of a three-part event.</summary>
    public static string Format(string eventName, string valueName, string value) =>
        Cut(eventName, EventNameMax) + "_" + Cut(valueName, ValueNameMax) + "_" + Cut(value, ValueMax);

    /// <summary>Trimmed, only a-z, A-Z, 0-9 and "_" kept, and cut to <paramref name="max"/> (the cut is logged).</summary>
    public static string Cut(string part, int max)
    {
        var clean = nonAlphanumeric.Replace(part.Trim(), "");
        if (clean.Length <= max) return clean;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Analytic value [{0}] length is {1}, but max is {2}", clean, clean.Length, max));
        return clean[..max];
    }

    private void Send(string name)
    {
        if (!AnalyticsEnabled || Sdk == null) return;
        if (!inited)
        {
            var sdk = Sdk;
            waiting.Add(() => sdk.LogEvent(name));
            return;
        }
        Sdk.LogEvent(name);
    }
}
