using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The "loading" cover shown just before an interstitial: it closes when the advert opens, or after 2 s of real
/// time, flipping its picture through its sprites (last to first) every 0.2 s meanwhile.
/// </summary>
public sealed class AdsLoadingScreenView : Behaviour
{
    private const float Timer = 2f;
    private const float UpdateTime = 0.2f;

    public bool NeedToBeClosed;
    public Image? targetImage;
    public Sprite[] sprites = [];

    private float currentTime;
    private int count = -1;
    private float timeToGo;

    protected override void OnEnable()
    {
        NeedToBeClosed = false;
        timeToGo = Time.realtimeSinceStartup + Timer;
        currentTime = 0f;
    }

    protected override void Update()
    {
        if (NeedToBeClosed)
        {
            NeedToBeClosed = false;
            gameObject.SetActive(false);
            return;
        }
        currentTime += Time.unscaledDeltaTime;
        if (currentTime >= UpdateTime && sprites.Length > 0 && targetImage != null)
        {
            currentTime = 0f;
            count = count <= 0 ? sprites.Length - 1 : count - 1;
            targetImage.sprite = sprites[count];
        }
        if (Time.realtimeSinceStartup >= timeToGo) NeedToBeClosed = true;
    }
}
