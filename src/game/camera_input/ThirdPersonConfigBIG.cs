namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the third-person camera of a large hero (same built-in tables as the normal one).</summary>
public sealed class ThirdPersonConfigBIG : Config
{
    protected override void AddBuiltInModes()
    {
        foreach (var (name, table) in ThirdPersonTables.Build()) AddTable(name, table);
    }
}
