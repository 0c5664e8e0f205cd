namespace Ironvale.Game.CameraInput;

/// <summary>Tuning of the on-foot third-person camera.</summary>
public sealed class ThirdPersonConfig : Config
{
    protected override void AddBuiltInModes()
    {
        foreach (var (name, table) in ThirdPersonTables.Build()) AddTable(name, table);
    }
}
