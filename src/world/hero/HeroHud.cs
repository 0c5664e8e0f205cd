using Ironvale.Game.Character;
using Ironvale.Platform.Scene;
using Ironvale.World.UI;

namespace Ironvale.World.Hero;

/// <summary>
/// The hero's on-foot buttons under "Canvas/Game/Controls/Character/OnGroundControls": sprint, fly, rope, get-in and
/// transformation, built with the character panel. The motor holds them; the set-up shows the fly and rope
/// buttons as the model allows.
/// </summary>
public static class HeroHud
{
    public const string OnGroundControls = "Game/Controls/Character/" + GameControlsUI.OnGroundControls;

    /// <summary>A new "UI/Canvas" with the control panels; returns the canvas.</summary>
    public static GameObject Build() => GameControlsUI.BuildWithCanvas().transform.parent!.parent!.gameObject;

    /// <summary>Hands the buttons to the hero's motor and shows the ones its model may use.</summary>
    public static void Attach(GameObject canvas, PlayerSetuperHelper helper)
    {
        var ground = canvas.transform.Find(OnGroundControls);
        var motor = helper.AnimationController;
        if (ground == null || motor == null) return;
        motor.SprintButton = ground.Find("SprintButton")?.gameObject;
        var fly = ground.Find("FlyButton")?.gameObject;
        var rope = ground.Find("RopeButton")?.gameObject;
        motor.FlyInputs = fly != null ? [fly] : [];
        motor.ShootRopeButtons = rope != null ? [rope] : [];
        PlayerSetuper.SetUpUI(helper, helper, canvas);
    }
}
