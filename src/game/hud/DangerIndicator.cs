/*
 * Shows a warning text on a panel and pulses the panel image's alpha until told to stop. Callers
 * reach it through IPlayerHud, whose danger calls lead to Activate and Deactivate, while Update
 * does the fading only when active. The stamina calls of that interface do nothing here.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>The pulsing danger banner ("You are too hight. Сome down!"): its image fades between two alphas while active.</summary>
public sealed class DangerIndicator : SceneSingleton<DangerIndicator>, IPlayerHud
{
    public GameObject? Panel;
    public Text? Text;
    /// <summary>
    /// Seconds for one fade in one direction, so a full pulse takes twice as long; at zero or below
    /// the image does not pulse.
    /// </summary>
    public float Duration = 1f;
    public float MaxAlpha = 1f;
    public float MinAlpha;
    public bool IsActive;

    private Image? image;
    private bool increase = true;

    public static DangerIndicator? Instance => RegisteredOrFound();

    protected override bool FirstWins => true;

    protected override void Awake()
    {
        image = Panel != null ? Panel.GetComponent<Image>() : null;
        if (image == null) Debug.LogError("Set panel for danger indicator and check that panel have component 'Image'");
    }

    public void Activate(string message)
    {
        // While the banner is up, a further message is ignored and the first text stays.
        if (IsActive) return;
        if (Text != null) Text.text = message;
        Panel?.SetActive(true);
        IsActive = true;
    }

    public void Deactivate()
    {
        if (!IsActive) return;
        Panel?.SetActive(false);
        IsActive = false;
    }

    protected override void Update()
    {
        if (!IsActive || image == null || Duration <= 0f) return;
        var c = image.color;
        // Unscaled time keeps the pulse running when the game's time scale is zero. With alphas 0
        // and 1 and a Duration of 1, a 0.02 s frame moves the alpha by 0.02.
        float step = (MaxAlpha - MinAlpha) / Duration * Time.unscaledDeltaTime;
        if (increase)
        {
            // Clamping to the limit makes the comparison below succeed and turn the fade round.
            c.a = MathF.Min(MaxAlpha, c.a + step);
            if (c.a >= MaxAlpha) increase = false;
        }
        else
        {
            c.a = MathF.Max(MinAlpha, c.a - step);
            if (c.a <= MinAlpha) increase = true;
        }
        image.color = c;
    }

    void IPlayerHud.ShowDanger(string message) => Activate(message);

    void IPlayerHud.HideDanger() => Deactivate();

    void IPlayerHud.NotEnoughStamina(float cost) { }

    void IPlayerHud.LowStamina(bool low) { }
}
