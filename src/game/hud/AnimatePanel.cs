using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// A cut-scene action that fades the cut-scene panel's image from <see cref="StartColor"/> toward
/// <see cref="EndColor"/>, faster as it runs, and ends after <see cref="TimeOut"/>; the image is left clear.
/// </summary>
public sealed class AnimatePanel : Cutscene
{
    public Color StartColor = Color.black;
    public Color EndColor = Color.clear;
    public float TimeOut = 1f;
    public float Speed = 1f;

    [NonSerialized] public Color CurrentColor;
    [NonSerialized] private float timer;
    [NonSerialized] private Image? img;

    public override void StartScene()
    {
        img = CutscenePanel.Instance?.GetComponent<Image>();
        timer = 0f;
        IsPlaying = true;
        CurrentColor = StartColor;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        if (timer > TimeOut) EndScene(true);
        float dt = Time.deltaTime;
        timer += dt;
        // The factor grows with the time played: the fade starts slow and speeds up.
        CurrentColor = Color.Lerp(CurrentColor, EndColor, dt * timer * Speed);
        if (img != null) img.color = CurrentColor;
        // The frame the scene ended in still wrote its colour; the end leaves the panel clear.
        if (!IsPlaying && img != null) img.color = Color.clear;
    }

    public override void EndScene(bool isCheck)
    {
        base.EndScene(isCheck);
        if (img != null) img.color = Color.clear;
    }
}
