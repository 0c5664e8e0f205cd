using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// Draws the touch panels only while the input manager takes touch input; otherwise they stay invisible and let
/// clicks through, but their widgets keep registering the names the game reads. Key prompts follow the switch.
/// Without an input manager the platform's touch switch decides, unless <see cref="AlwaysShow"/> (the controls demo).
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    public bool AlwaysShow;

    private readonly List<KeyPrompt> prompts = new();
    private CanvasGroup? group;
    private bool applied;
    private bool touch;

    /// <summary>Touch input now, as the input manager says.</summary>
    public static bool TouchInput => InputManager.Existing?.MobileInput ?? Ironvale.Platform.Services.Application.isMobilePlatform;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        bool now = AlwaysShow || TouchInput;
        if (applied && now == touch) return;
        applied = true;
        touch = now;
        group!.alpha = now ? 1f : 0f;
        group.blocksRaycasts = now;
        group.interactable = now;
        GetComponentsInChildren(true, prompts);
        for (int i = 0; i < prompts.Count; i++) prompts[i].Apply(now);
        prompts.Clear();
    }
}
