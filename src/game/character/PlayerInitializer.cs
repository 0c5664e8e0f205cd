using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Sets one hero model up in its one order: motor, weapon controller, hero, surface sensor.</summary>
public sealed class PlayerInitializer : Behaviour
{
    public AnimationController? PlayerAm;
    public Component? PlayerWc;
    public Player? PlayerStatus;
    public SurfaceSensor? WaterSensor;

    public void Initialaize()
    {
        PlayerAm ??= GetComponent<AnimationController>();
        PlayerWc ??= GetComponent<ICharacterWeapons>() as Component;
        PlayerStatus ??= GetComponent<Player>();
        WaterSensor ??= GetComponentInChildren<SurfaceSensor>();
        PlayerAm?.Initialization();
        (PlayerWc as ICharacterWeapons)?.Initialize();
        PlayerStatus?.Initialization(true);
        WaterSensor?.Init();
    }
}
