using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// Turns experience into levels on a geometric curve; every level-up gives one upgrade point. Lives with the game
/// scene. Main thread only.
/// </summary>
public sealed class LevelManager : Behaviour
{
    private static LevelManager? instance;
    private static Engine? instanceEngine;

    public int ExpForFirstLevel = 1000;
    public float PercenOfExpForNextLevel = 0.1f;
    [NonSerialized] public int ExpForNextLevel;

    /// <summary>Called after every level-up.</summary>
    [NonSerialized] public Action? OnLevelUpAction;

    /// <summary>Where a reached level is reported (the quest hub plugs itself in).</summary>
    public static Action<int>? LevelEvents { get; set; }

    public static LevelManager? Instance =>
        instance is { IsDestroyed: false } && instanceEngine == Engine.Current ? instance : null;

    protected override void Awake()
    {
        instance = this;
        instanceEngine = Engine.Current;
        ExpForNextLevel = CalculateExpForLvl(PlayerInfoManager.Level, ExpForFirstLevel);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>f applied <paramref name="lvl"/> times to <paramref name="exp"/>, f(x) = (int)(p x + x) in single precision.</summary>
    public int CalculateExpForLvl(int lvl, int exp)
    {
        for (int i = 0; i < lvl; i++)
        {
            float grown = PercenOfExpForNextLevel * exp;
            grown += exp;
            exp = (int)grown;
        }
        return exp;
    }

    public void AddExperience(int exp, bool useVIPmult)
    {
        var info = PlayerInfoManager.Instance;
        if (info == null) return;
        info.ChangeInfoValue(PlayerInfoType.Experience, exp, useVIPmult);
        while (info.GetInfoValue(PlayerInfoType.Experience) >= ExpForNextLevel)
        {
            LevelUp();
            int surplus = info.GetInfoValue(PlayerInfoType.Experience) - ExpForNextLevel;
            ExpForNextLevel = CalculateExpForLvl(PlayerInfoManager.Level, ExpForFirstLevel);
            info.SetInfoValue(PlayerInfoType.Experience, 0);
            info.ChangeInfoValue(PlayerInfoType.Experience, surplus, false);
            // A curve that cannot grow (a zero threshold) would never leave the loop.
            if (ExpForNextLevel <= 0) break;
        }
    }

    public void LevelUp()
    {
        PlayerInfoManager.UpgradePoints += 1;
        PlayerInfoManager.Level += 1;
        int level = PlayerInfoManager.Level;
        LevelEvents?.Invoke(level);
        OnLevelUpAction?.Invoke();
        if (GameManager.ShowDebugs) Debug.Log("new lvl: " + level);
    }
}
