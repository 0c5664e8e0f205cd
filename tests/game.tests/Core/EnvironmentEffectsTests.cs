/*
 * Checks the underwater look, the turning sky and the arm solver by building small object trees in
 * a headless host and stepping frames. Results are read from the components, the camera and the
 * global RenderSettings, so a test sets any render value it relies on before stepping. The
 * underwater tests also set the static CameraSource, through which the effect finds its camera.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

public sealed class EnvironmentEffectsTests : IDisposable
{
    private readonly EngineHost host;

    public EnvironmentEffectsTests()
    {
        Debug.ConsoleEnabled = false;
        host = EngineHost.CreateHeadless();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With the surface at 5, the look starts below 4.9: a camera at 4.8 is under it, while 4.95 is
    /// below the surface but not deep enough.
    /// </summary>
    [Theory]
    [InlineData(4.8f, true)]
    [InlineData(4.95f, false)]
    public void The_underwater_look_needs_the_camera_a_tenth_below_the_surface(float cameraHeight, bool expected)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, cameraHeight, 0);
        var fx = new GameObject("fx").AddComponent<UnderwaterEffect>();
        UnderwaterEffect.CameraSource = () => cam;
        // Runs a frame before any surface is known; the next test sets the depth before the first
        // frame, so both orders are covered.
        host.Step(1);

        fx.SetDepth(5f);
        host.Step(1);

        Assert.Equal(expected, fx.EffectEnabled);
        Assert.Equal(expected ? fx.FogColor : new Platform.Mathematics.Color(0.5f, 0.5f, 0.5f, 1f), RenderSettings.fogColor);
        Assert.Equal(expected ? CameraClearFlags.SolidColor : CameraClearFlags.Skybox, cam.clearFlags);
        // -1000 stands for no known surface. A camera that is not deep enough drops the depth, so
        // SetDepth has to be called again before the look can start.
        if (!expected) Assert.Equal(-1000f, fx.Depth);
    }

    [Fact]
    public void Leaving_the_water_restores_the_fog_and_forgets_the_surface()
    {
        // Set before the effect exists, so that these are the values it must bring back on leaving
        // the water.
        RenderSettings.fogStartDistance = 30;
        RenderSettings.fogEndDistance = 300;
        var cam = new GameObject("cam").AddComponent<Camera>();
        var fx = new GameObject("fx").AddComponent<UnderwaterEffect>();
        UnderwaterEffect.CameraSource = () => cam;
        fx.SetDepth(5f);
        host.Step(1);
        // Under water the fog ends at the effect's FogStartDistance and begins at a quarter of it.
        Assert.Equal(fx.FogStartDistance, RenderSettings.fogEndDistance);
        Assert.Equal(fx.FogStartDistance * 0.25f, RenderSettings.fogStartDistance);

        // The camera rises to 6, above the surface at 5, and a single frame must undo the look.
        cam.transform.position = new Vector3(0, 6, 0);
        host.Step(1);
        Assert.False(fx.EffectEnabled);
        Assert.Equal(-1000f, fx.Depth);
        Assert.Equal((30f, 300f), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    [Fact]
    public void The_sky_turns_a_third_of_a_degree_per_second()
    {
        RenderSettings.skybox = new Material("Skybox/Procedural");
        new GameObject("sky").AddComponent<SkyboxRotate>();
        // 50 steps of 0.02 s make one second, so the angle equals the speed: 0.35 degrees,
        // compared to three decimals.
        host.Step(50, 0.02f);
        Assert.Equal(0.35f, RenderSettings.skybox.GetFloat("_Rotation"), 3);
    }

    [Fact]
    public void A_target_out_of_reach_bends_the_arm_as_if_it_were_just_inside_reach()
    {
        var root = new GameObject("root").transform;
        var shoulder = new GameObject("shoulder").transform;
        shoulder.SetParent(root, false);
        var forearm = new GameObject("forearm").transform;
        forearm.SetParent(shoulder, false);
        forearm.localPosition = new Vector3(0, 1, 0); // bones run along their up axis, as the rig's do
        var hand = new GameObject("hand").transform;
        hand.SetParent(forearm, false);
        hand.localPosition = new Vector3(0, 1, 0);
        var target = new GameObject("target").transform;
        // Ten units away, while the two bones of length 1 reach only 2, so the solver cannot place
        // the hand on the target.
        target.position = new Vector3(0, 0, 10);
        var joint = shoulder.gameObject.AddComponent<RealFixedJoint>();
        joint.Forearm = forearm;
        joint.Hand = hand;
        joint.Target = target;
        joint.RooTransform = root;
        joint.Transition = 1f;
        joint.OfsetRotation = joint.ForearmOfsetRotation = joint.HandOfsetRotation = Vector3.Zero;

        host.Step(1);

        Assert.Equal(2f, joint.ArmLength, 4);
        // Bent as for a target at 1.9 m: the hand ends up short of full reach, with no NaN anywhere.
        float reach = Vector3.Distance(shoulder.position, hand.position);
        // A straight arm would measure 2, so the upper bound of 1.999 shows that the elbow is
        // bent.
        Assert.InRange(reach, 1.0f, 1.999f);
        Assert.True(float.IsFinite(hand.position.X) && float.IsFinite(hand.position.Y) && float.IsFinite(hand.position.Z));
    }
}
