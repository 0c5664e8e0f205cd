namespace Ironvale.Game.CameraInput;

/// <summary>The kind of a configuration parameter; the names are also the kind tags of the JSON text.</summary>
public enum ConfigValue
{
    Bool = 0,
    Range = 1,
    Vector3 = 2,
    Vector2 = 3,
    String = 4,
    Selection = 5,
}
