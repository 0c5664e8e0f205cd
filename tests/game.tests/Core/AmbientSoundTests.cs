/*
 * Moves bodies through a headless scene and checks when an ambient zone starts and stops its
 * sound. The constructor registers a scene whose callback builds the zones and bodies and fills
 * the fields, then loads it. Each test steps the engine first, places bodies with MoveTo and reads
 * IsPlaying. xUnit creates a new instance per test, so each one loads its own scene; Dispose
 * closes the host before the profile store.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

/// <summary>Ambient zones in a small headless scene: a player body, a passing body, a box zone and an empty one.</summary>
public sealed class AmbientSoundTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    /// <summary>
    /// The scene callback assigns these four fields, so they are null until LoadSceneNow has run
    /// it.
    /// </summary>
    private AmbientSoundPoint box = null!, empty = null!;
    private Rigidbody player = null!, car = null!;

    public AmbientSoundTests()
    {
        SceneManager.RegisterScene("AmbientZones", _ =>
        {
            new GameObject("PoolManager").AddComponent<PoolManager>();
            // A started source is expected to hang under this object, which the first test checks
            // through its parent's name.
            new GameObject(AmbientSoundPoint.ContainerName);
            var template = Templates.BuildDetached(() =>
            {
                var t = new GameObject("AmbientSource");
                t.AddComponent<AudioSource>().playOnAwake = false;
                return t;
            });
            var clip = AudioClip.Create("Hum", 8000, 1, 8000);
            box = Zone("Harbour", new Vector3(0f, 0f, 0f), template, [new AmbientPoint { Name = "Water", AmbientSound = clip, MinVolume = 0.1f, MaxVolume = 0.8f }]);
            empty = Zone("Empty", new Vector3(0f, 0f, 60f), template, []);
            player = Body("Hero", "Player", new Vector3(0f, 0f, -40f));
            car = Body("Car", "Untagged", new Vector3(0f, 0f, -40f));
        });
        host.LoadSceneNow("AmbientZones");
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    private static AmbientSoundPoint Zone(string name, Vector3 at, GameObject template, AmbientPoint[] points)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var z = go.AddComponent<AmbientSoundPoint>();
        z.CurrZoneType = ZoneType.Box;
        z.BoxRect = new Vector3(20f, 10f, 20f);
        z.AmbiantPointPrefab = template;
        z.AmbientPoints = points;
        return z;
    }

    private static Rigidbody Body(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        return rb;
    }

    private void MoveTo(Rigidbody body, Vector3 at)
    {
        // Body and transform get the same position before stepping, so physics and scene do not
        // start from different places. Forty steps of 1/60 s give triggers about 0.67 s to react.
        body.position = at;
        body.transform.position = at;
        host.Step(40, Dt);
    }

    [Fact]
    public void Only_the_player_starts_and_stops_a_box_zone()
    {
        host.Step(60, Dt);
        MoveTo(player, new Vector3(0f, 0f, -25f)); // near enough for the trigger to be on
        MoveTo(car, Vector3.Zero);
        Assert.False(box.IsPlaying);

        MoveTo(player, new Vector3(2f, 0f, 1f));
        Assert.True(box.IsPlaying);
        // Held in a local while the zone plays, so the final assertion looks at this same source
        // after the zone has stopped.
        var source = box.AmbientPoints[0].AudioSource!;
        Assert.True(source.isPlaying);
        Assert.Equal("Harbour_0", source.name);
        Assert.Equal(AmbientSoundPoint.ContainerName, source.transform.parent!.name);

        MoveTo(car, new Vector3(0f, 0f, -30f));
        Assert.True(box.IsPlaying);
        // The player leaving fades the sound down, then it stops.
        MoveTo(player, new Vector3(0f, 0f, -25f));
        // 1200 steps are 20 seconds of game time, which has to outlast the fade.
        host.Step(60 * 20, Dt);
        Assert.False(box.IsPlaying);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_zone_without_sounds_is_left_silent_without_failing()
    {
        host.Step(60, Dt);
        MoveTo(player, new Vector3(0f, 0f, 60f));
        host.Step(60, Dt);
        Assert.False(empty.IsPlaying);
        // Silence alone would also result from a logged failure, so the error list is checked too.
        Assert.Empty(ProfileStore.Errors());
    }
}
