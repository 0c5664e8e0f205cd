namespace Ironvale.Game.App;

/// <summary>
/// The mobile advertising SDK as the driver uses it. Calls come from the main thread; <see cref="Events"/> may be
/// raised on any thread (a real SDK's callback thread), so handlers only post work to the main thread.
/// </summary>
public interface IAdsSdk
{
    /// <summary>The mediation partners' consent: what the player answered to the privacy question.</summary>
    void SetConsent(bool accepted);

    void Start();

    /// <summary>Makes a unit anew and starts loading it (the banner: a full-width strip at the bottom).</summary>
    void Create(AdUnitKind kind, string unitId);

    void Load(AdUnitKind kind);

    bool IsLoaded(AdUnitKind kind);

    void Show(AdUnitKind kind);

    void Hide(AdUnitKind kind);

    void Destroy(AdUnitKind kind);

    event Action<AdUnitKind, AdSdkEvent>? Events;
}
