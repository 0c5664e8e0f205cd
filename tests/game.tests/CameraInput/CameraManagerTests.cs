/*
 * Checks how CameraManager registers camera modes, switches and blends between them, and in what
 * order it calls their hooks. The constructor builds a tree with a fake input, a camera with the
 * manager, and two recording modes: A, the start-up mode, and B. The modes and the input append
 * their calls to the static list CameraRig.Calls, which a test clears just before the action whose
 * order it compares. PostUpdate gives each mode a fixed pose of its own, so a blend can be
 * measured against both ends.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class CameraManagerTests : IDisposable
{
    /// <summary>A mode that records its hooks and places the camera at a pose of its own.</summary>
    public sealed class RecordingMode : CameraMode
    {
        public Modes.Type Kind = Modes.Type.ThirdPerson;
        public Vector3 Pose;
        public float Fov = 60f;

        public override Modes.Type Type => Kind;

        /// <summary>
        /// The object's name leads each entry, which tells A's calls from B's in the shared list.
        /// </summary>
        private void Note(string hook) => CameraRig.Calls.Add($"{name}.{hook}");

        public override void Init()
        {
            base.Init();
            // Records whether the object is shown yet: Init is expected while it is still
            // inactive, OnActivate once it is active.
            Note($"Init active={gameObject.activeSelf}");
        }

        public override void SetCameraTarget(Transform? target)
        {
            // Runs first so that Target is already set when the call is noted; a test reads it
            // back.
            base.SetCameraTarget(target);
            Note("SetCameraTarget " + target?.name);
        }

        public override void OnActivate() => Note($"OnActivate active={gameObject.activeSelf}");

        public override void OnDeactivate() => Note("OnDeactivate");

        public override void Reset() => Note("Reset");

        public override void GameUpdate() => Note("GameUpdate");

        public override void FixedStepUpdate() => Note("FixedStepUpdate");

        public override void PostUpdate()
        {
            Note("PostUpdate");
            // Looks from the pose towards the origin, where the hero stands. A pose of zero would
            // leave no direction to look in, so both modes are given one away from it.
            UnityCamera!.transform.SetPositionAndRotation(Pose, Quat.LookRotation(-Pose));
            UnityCamera.fieldOfView = Fov;
        }
    }

    private readonly CameraFixture fx = new();
    private readonly CameraManager manager;
    private readonly RecordingMode a;
    private readonly RecordingMode b;
    private readonly Camera camera;
    private readonly Transform hero;

    public CameraManagerTests()
    {
        CameraRig.Calls.Clear();
        hero = new GameObject("Hero").transform;
        var root = new GameObject("GameCamera");
        // Kept inactive while the parts are added, so that nothing starts up before the target,
        // the poses and the start-up mode are assigned. Activating the root at the end starts them
        // together.
        root.SetActive(false);
        CameraRig.Child(root, "CameraInput").AddComponent<FakeCameraInput>();
        var camGo = CameraRig.Child(root, "Camera");
        camera = camGo.AddComponent<Camera>();
        manager = camGo.AddComponent<CameraManager>();
        manager.CameraTarget = hero;
        a = CameraRig.Child(root, "A").AddComponent<RecordingMode>();
        a.Pose = new Vector3(0f, 2f, -5f);
        b = CameraRig.Child(root, "B").AddComponent<RecordingMode>();
        b.Kind = Modes.Type.Dead;
        b.Pose = new Vector3(6f, 3f, 0f);
        b.Fov = 40f;
        manager.ActivateModeOnStart = a;
        root.SetActive(true);
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Start_up_registers_the_sibling_modes_and_activates_the_start_up_mode_in_hook_order()
    {
        // The exact list also shows that B, though registered, receives no hook before it is
        // switched to.
        Assert.Equal(["A.SetCameraTarget Hero", "A.Init active=False", "A.OnActivate active=True", "A.Reset"], CameraRig.Calls);
        Assert.Same(b, manager.GetCameraModeByType(Modes.Type.Dead));
        Assert.False(b.gameObject.activeSelf);
        Assert.True(a.gameObject.activeSelf);
        Assert.IsType<FakeCameraInput>(manager.InputSource);
    }

    [Fact]
    public void A_switch_deactivates_and_hides_the_old_mode_before_the_new_one_is_bound_and_shown()
    {
        CameraRig.Calls.Clear();
        Assert.Same(b, manager.SetMode(Modes.Type.Dead));
        Assert.Equal(["A.OnDeactivate", "B.SetCameraTarget Hero", "B.Init active=False", "B.OnActivate active=True", "B.Reset"], CameraRig.Calls);
        Assert.False(a.gameObject.activeSelf);
        Assert.True(manager.InTransition);

        CameraRig.Calls.Clear();
        // Asking for the mode that is already current returns it without calling any hook.
        Assert.Same(b, manager.SetMode(b));
        Assert.Empty(CameraRig.Calls);

        // Goes back to the start-up mode, even though the switch to B is still in transition.
        manager.ResetCameraMode();
        Assert.Same(a, manager.GetCurrentCameraMode());
    }

    [Fact]
    public void Each_frame_runs_physics_steps_then_sampling_and_the_frame_hook_then_the_placement()
    {
        CameraRig.Calls.Clear();
        // A frame of 1/50 s contains one physics step. The zero-length frame below contains none
        // and places no camera either, yet input is still sampled and GameUpdate still runs.
        fx.Host.Step(1, 1f / 50f);
        Assert.Equal(["A.FixedStepUpdate", "Sample", "A.GameUpdate", "A.PostUpdate"], CameraRig.Calls);

        CameraRig.Calls.Clear();
        fx.Host.Step(1, 0f);
        Assert.Equal(["Sample", "A.GameUpdate"], CameraRig.Calls);
    }

    [Fact]
    public void Asking_for_an_unregistered_mode_type_is_an_error()
    {
        var e = Assert.Throws<InvalidOperationException>(() => manager.SetMode(Modes.Type.Fly));
        // The full text is compared, so any change to its wording or spelling has to be made here
        // as well.
        Assert.Equal("Camera Manager not contains moode for 'Fly' mode type.", e.Message);
    }

    [Fact]
    public void A_second_mode_of_a_type_is_refused_and_logged()
    {
        // Kind keeps its default, ThirdPerson, which A already holds; the earlier registration
        // wins and one error is logged.
        var extra = new GameObject("Extra").AddComponent<RecordingMode>();
        manager.RegisterMode(extra);
        Assert.Same(a, manager.GetCameraModeByType(Modes.Type.ThirdPerson));
        Assert.Single(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_manager_without_a_target_makes_a_dummy_one_with_a_warning()
    {
        // The host is not stepped: the dummy target has to exist as soon as AddComponent returns.
        var lone = new GameObject("Lone").AddComponent<CameraManager>();
        Assert.Equal("DummyTarget", lone.CameraTarget!.name);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message == "Empty CameraTarget! Creating dummy one...");
    }

    [Fact]
    public void A_new_target_reaches_the_current_mode()
    {
        var other = new GameObject("Car").transform;
        manager.SetCameraTarget(other);
        Assert.Same(other, a.Target);
        Assert.Same(other, manager.CameraTarget);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void A_transition_blends_the_pose_and_ends_within_its_time_limit(bool fast, float limit)
    {
        // These frames let A place the camera, so that the blend starts from A's pose.
        fx.Host.Step(2, 1f / 50f);
        int finished = 0;
        manager.RegisterTransitionCallback(() => finished++);
        manager.SetMode(b, fast);

        fx.Host.Step(1, 1f / 50f);
        var first = camera.transform.position;
        Assert.True(Vector3.Distance(first, a.Pose) < Vector3.Distance(first, b.Pose)); // still close to the old pose

        float elapsed = 1f / 50f;
        // The 3 s bound ends the loop if the transition never does; the range check then reports
        // it.
        while (manager.InTransition && elapsed < 3f)
        {
            fx.Host.Step(1, 1f / 50f);
            elapsed += 1f / 50f;
        }
        // The lower bound rejects an instant cut, and the small margin above absorbs the rounding
        // error of the summed frame times.
        Assert.InRange(elapsed, 0.1f, limit + 0.0001f);
        Assert.Equal(1, finished);
        Assert.Equal(b.Pose.X, camera.transform.position.X, 2);
        Assert.Equal(40f, camera.fieldOfView, 1);
        Assert.False(float.IsNaN(camera.transform.rotation.X));
    }

    [Fact]
    public void While_paused_a_running_transition_still_shows_its_stored_pose()
    {
        fx.Host.Step(2, 1f / 50f);
        manager.SetMode(b);
        fx.Host.Step(3, 1f / 50f);
        var blended = camera.transform.position;
        // Moves the camera away by hand. No mode places it in a frame of zero length, so its
        // return to the blended position must come from the pose the transition keeps.
        camera.transform.position = new Vector3(50f, 50f, 50f);
        fx.Host.Step(1, 0f);
        Assert.Equal(blended, camera.transform.position);
    }

    /// <summary>
    /// The last row lies 100 aside at a depth of 10, over 84 degrees off the axis, while 0.25 is
    /// 0.05 short of the near plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 0.25f, false)]
    [InlineData(0f, 0f, 0.34f, true)] // 0.04 in front of the near plane at 0.3: the point's box reaches into the view
    [InlineData(100f, 0f, 10f, false)]
    public void IsInCameraFrustrum_tests_a_small_box_round_the_point(float x, float y, float z, bool inside)
    {
        // At the origin without rotation, world points are also camera points. No frame may run
        // after this, since the current mode would place the camera again.
        camera.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        camera.nearClipPlane = 0.3f;
        Assert.Equal(inside, manager.IsInCameraFrustrum(new Vector3(x, y, z)));
    }

    [Fact]
    public void Default_configurations_and_camera_status_are_set_through_the_manager()
    {
        // B is not the current mode, so the setting has to reach a registered mode by its type.
        manager.SetDefaultConfiguration(Modes.Type.Dead, "Slow");
        Assert.Equal("Slow", b.DefaultConfiguration);
        manager.SetCameraStatus(false);
        Assert.False(camera.gameObject.activeSelf);
    }
}
