/*
 * Collects named parameters with their starting values and limits through chained calls, each
 * adding one entry and returning the same builder. The order of calls becomes the order of the
 * table. FollowSet and AutoTurnSet are runs of the same calls, so they can be mixed with single
 * entries at the point where their group should stand.
 */
using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>Builds a built-in parameter table in order.</summary>
internal sealed class ConfigTable
{
    public OrderedDictionary<string, Param> Table { get; } = new(StringComparer.Ordinal);

    public ConfigTable Range(string key, float value, float min, float max)
    {
        // Add throws on a key already in the table, so Range("FOV", ...) after FollowSet fails
        // instead of replacing the value.
        Table.Add(key, new RangeParam(value, min, max));
        return this;
    }

    public ConfigTable Bool(string key, bool value)
    {
        Table.Add(key, new BoolParam(value));
        return this;
    }

    public ConfigTable Vector3(string key, float x, float y, float z)
    {
        // After new, the name is looked up as a type, so the method called Vector3 doesn't hide
        // the struct.
        Table.Add(key, new Vector3Param(new Vector3(x, y, z)));
        return this;
    }

    public ConfigTable Vector2(string key, float x, float y)
    {
        Table.Add(key, new Vector2Param(new Vector2(x, y)));
        return this;
    }

    public ConfigTable String(string key, string value)
    {
        Table.Add(key, new StringParam(value));
        return this;
    }

    public ConfigTable Selection(string key, int index, params string[] options)
    {
        Table.Add(key, new SelectionParam(index, options));
        return this;
    }

    /// <summary>The follow-camera set of the third-person, vehicle and fly cameras.</summary>
    public ConfigTable FollowSet(bool defaultYRotation = true)
    {
        Range("FOV", 60f, 20f, 100f);
        Range("Distance", 2f, 0f, 10f);
        Range("RotationSpeedX", 8f, 0f, 10f);
        Range("RotationSpeedY", 5f, 0f, 10f);
        Range("RotationYMax", 80f, 0f, 80f);
        // The two pitch ranges meet at 0, so values inside them can't put the minimum above the
        // maximum.
        Range("RotationYMin", -80f, -80f, 0f);
        Vector3("TargetOffset", 0f, 0f, 0f);
        Range("FollowCoef", 1f, 0f, 10f);
        Range("Spring", 0f, 0f, 1f);
        // With false the key is absent, not zero, which leaves the caller free to add it with
        // other numbers.
        if (defaultYRotation) Range("DefaultYRotation", 0f, -80f, 80f);
        Range("AutoYRotation", 0f, 0f, 1f);
        Vector2("DeadZone", 0f, 0f);
        return this;
    }

    /// <summary>The automatic turn of the vehicle and fly cameras.</summary>
    public ConfigTable AutoTurnSet()
    {
        Range("WhenRotateSpeed", 20f, 0f, 300f);
        Range("SpeedRollback", 0.03f, 0.001f, 1f);
        Range("AutoResetTimeout", 1f, 0f, 360f);
        Range("AutoTurnMinSpeed", 5f, 0.1f, 720f);
        Range("AutoTurnMaxSpeed", 180f, 1f, 720f);
        Range("AutoTurnAcceleration", 1.1f, 1f, 10f);
        Bool("AutoReset", true);
        return this;
    }
}
