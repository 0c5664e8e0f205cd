/*
 * Moves a weightless body through water volumes and over ground, and reads what its sensor reports
 * after a few steps. Water and Body build the two sides of each contact, and Body is generic so
 * the same setup serves the base sensor, the surface sensor and the character sensor. Steps must
 * follow each move, because the sensors learn of it only while the host runs.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public class WaterSensorTests
{
    /// <summary>
    /// The pivot is the surface: the box is 4 m deep with its centre 2 m lower, so its top is level
    /// with the given point.
    /// </summary>
    private static GameObject Water(Vector3 surface, float size = 10f)
    {
        var go = new GameObject("water") { layer = Layers.Water };
        go.transform.position = surface;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size, 4f, size);
        box.center = new Vector3(0f, -2f, 0f);
        return go;
    }

    private static (GameObject go, T sensor) Body<T>(Vector3 at) where T : WaterSensor, new()
    {
        var go = new GameObject("body");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the body stays where the test puts it, so the count changes only through
        // the moves.
        rb.useGravity = false;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return (go, go.AddComponent<T>());
    }

    [Fact]
    public void Overlapping_volumes_count_twice_and_leaving_one_keeps_the_body_in_water()
    {
        using var host = EngineHost.CreateHeadless();
        Water(new Vector3(0f, 0f, 0f));
        // The first volume spans x from -5 to 5 and this one from 1 to 11, so x = -4 is in the
        // first, 3 in both, 8 in this one alone and 30 in neither.
        Water(new Vector3(6f, 0.5f, 0f));
        var (go, sensor) = Body<WaterSensor>(new Vector3(-4f, -1f, 0f));
        host.Step(3, 0.02f);
        Assert.Equal(1, sensor.WaterTriggersCount);
        Assert.Equal(0f, sensor.CurrWaterSurfaceHeight);
        go.transform.position = new Vector3(3f, -1f, 0f);
        host.Step(3, 0.02f);
        Assert.Equal(2, sensor.WaterTriggersCount);
        Assert.Equal(0.5f, sensor.CurrWaterSurfaceHeight);
        go.transform.position = new Vector3(8f, -1f, 0f);
        host.Step(3, 0.02f);
        Assert.Equal(1, sensor.WaterTriggersCount);
        Assert.True(sensor.InWater);
        go.transform.position = new Vector3(30f, -1f, 0f);
        host.Step(3, 0.02f);
        Assert.Equal(0, sensor.WaterTriggersCount);
        Assert.False(sensor.InWater);
        // The surface height is kept after leaving.
        Assert.Equal(0.5f, sensor.CurrWaterSurfaceHeight);
    }

    [Fact]
    public void The_surface_ray_finds_ground_and_keeps_its_height_when_nothing_is_below()
    {
        using var host = EngineHost.CreateHeadless();
        var ground = new GameObject("ground") { layer = Layers.Terrain };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var (go, sensor) = Body<SurfaceSensor>(new Vector3(0f, 1f, 0f));
        // A bit mask, not a layer number: each layer is one shifted bit.
        sensor.SurfaceLayerMask = (1 << Layers.Terrain) | (1 << Layers.Water);
        host.Step(2, 0.02f);
        Assert.True(sensor.AboveGround);
        Assert.Equal(0f, sensor.CurrGroundSurfaceHeight, 3);
        // Ground 4 m below is out of the ray's reach, while at 1 m it was found. The last height
        // must stay readable.
        go.transform.position = new Vector3(0f, 4f, 0f);
        host.Step(2, 0.02f);
        Assert.False(sensor.AboveGround);
        Assert.Equal(0f, sensor.CurrGroundSurfaceHeight, 3);
    }

    [Theory]
    [InlineData(-2f, true)]
    [InlineData(-1f, false)]
    public void A_character_deep_enough_under_the_surface_drowns(float depth, bool drowns)
    {
        using var host = EngineHost.CreateHeadless();
        Water(Vector3.Zero);
        var (go, sensor) = Body<CharacterWaterSensor>(new Vector3(0f, depth, 0f));
        var entity = go.AddComponent<Human>();
        entity.Initialization(true);
        // The entity is initialised before the sensor receives it, since the sensor acts on its
        // health and water state.
        sensor.Init(entity);
        host.Step(20, 0.02f);
        Assert.True(sensor.InWater);
        // Lost health is the sign of drowning after 0.4 s.
        Assert.Equal(drowns, entity.Health.Current < 100f);
        // Being inside the volume is not enough: at 1 m the sensor is in water, but the entity is
        // not marked so.
        if (!drowns) Assert.False(entity.IsInWater);
    }
}
