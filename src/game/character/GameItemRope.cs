using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The rope with its button, or, set so, the rope while flying.</summary>
public sealed class GameItemRope : HeroAbility
{
    public GameObject? ShotRopeButton;
    public bool UseInFly;

    public override void Enable() => Switch(true);

    public override void Disable() => Switch(false);

    private void Switch(bool on)
    {
        var motor = Motor;
        if (motor == null) return;
        if (UseInFly) motor.UseRopeWhileFlying = on;
        else
        {
            motor.useRope = on;
            Show(ShotRopeButton, on);
        }
    }
}
