using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Hud;

namespace Ironvale.World.Tests.Hud;

/// <summary>A small scene with the game's HUD as the Game scene builds it, and a pool.</summary>
public sealed class HudScene : IDisposable
{
    public const float Dt = 0.02f;

    public EngineHost Host { get; } = EngineHost.CreateHeadless();

    public HudScene(Action? more = null)
    {
        SceneManager.RegisterScene("HudTest", _ =>
        {
            new GameObject("PoolManager").AddComponent<PoolManager>();
            GameHud.Build();
            more?.Invoke();
        });
        Host.LoadSceneNow("HudTest");
        Host.Step(1, Dt);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
