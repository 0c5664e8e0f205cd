using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Describes a hero model: its components, its camera and which ability buttons it shows.</summary>
public sealed class PlayerSetuperHelper : Behaviour
{
    public Player? PlayerScript;
    public Component? WeaponController;
    public AnimationController? AnimationController;
    public PlayerInitializer? Initializer;

    /// <summary>The camera mode type the model plays with (a camera mode type's name).</summary>
    public string CameraModeType = "ThirdPerson";

    public string CollisionConfigName = "Default";
    public bool Rope;
    public bool SuperFly;
    public bool SuperKick;
    public List<ControlsType> TransformationControlsPanels = new();

    /// <summary>Fills what is not set from the model's own components.</summary>
    public void Resolve()
    {
        PlayerScript ??= GetComponent<Player>();
        WeaponController ??= GetComponent<ICharacterWeapons>() as Component;
        AnimationController ??= GetComponent<AnimationController>();
        Initializer ??= GetComponent<PlayerInitializer>();
    }
}
