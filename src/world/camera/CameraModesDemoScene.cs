/*
 * Registers a demo scene that puts several camera modes over one field of blocks and switches
 * between them at run time. Build lays out the ground and blocks, then assembles the input and
 * camera objects under a root that stays inactive until everything is wired, and last adds the
 * label and the ModeSwitcher. From then on control sits in ModeSwitcher: a number key picks a row
 * of its table, and Switch applies that row's input preset, camera mode and help text together.
 * Input and camera have to change as a pair, since each row's text describes the controls of that
 * exact combination.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.CameraInput.TouchControls;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;
using Ironvale.World.Scenes;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// A 100 m map of coloured blocks for the strategy, orbit and debug cameras: 1 strategy (middle drag pans, wheel
/// zooms, W A S D and the screen edge scroll), 2 orbit (right drag turns, middle drag pans, wheel zooms, R looks
/// where the pointer points), 3 debug (W A S D fly, the mouse turns while Tab locks the pointer), 4 the strategy camera
/// driven by the custom input (a left drag pans, the wheel zooms).
/// </summary>
public static class CameraModesDemoScene
{
    public const string Name = "CameraModesDemo";

    /// <summary>Set to "orbit" or "debug", the scene opens in that camera (screenshots).</summary>
    public const string Variable = "IRONVALE_DEMO_CAMERA_MODE";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        // Installs a font only when none is set, and does so before the label below is created.
        if (Font.Default == null) SystemFonts.InstallDefault();
        SceneLighting.Sky(new Color(0.34f, 0.36f, 0.4f));
        SceneLighting.Sun(55f, -35f, 1.1f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(12f, 1f, 12f);
        ground.isStatic = true;
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.4f, 0.5f, 0.36f), name = "Field" };
        var groundBody = new GameObject("GroundCollider");
        // The centre lies half the box's height below zero, which puts the top of the collider at
        // y = 0, level with the visible plane.
        groundBody.transform.position = new Vector3(0f, -0.5f, 0f);
        groundBody.transform.localScale = new Vector3(120f, 1f, 120f);
        groundBody.AddComponent<BoxCollider>();
        var colours = new[] { new Color(0.8f, 0.3f, 0.25f), new Color(0.3f, 0.5f, 0.85f), new Color(0.9f, 0.75f, 0.3f), new Color(0.6f, 0.6f, 0.65f) };
        for (int x = -4; x <= 4; x++)
            for (int z = -4; z <= 4; z++)
            {
                // The mask keeps the low three bits, so the step is 0 to 7 even for negative sums
                // and heights run from 1 to 6.6. Block 1,0 gives 7 and a height of 6.6; block -1,0
                // gives -7 & 7 = 1 and a height of 1.8. The pattern is the same on every run.
                float h = 1f + ((x * 7 + z * 13) & 7) * 0.8f;
                var block = Primitives.Create(PrimitiveType.Cube, $"Block {x},{z}");
                // Half the height as the centre stands each block on the ground. A spacing of 11
                // with blocks 5 wide leaves lanes of 6, and the outermost edges at 46.5 stay
                // inside the ground's 60.
                block.transform.position = new Vector3(x * 11f, h / 2f, z * 11f);
                block.transform.localScale = new Vector3(5f, h, 5f);
                block.isStatic = true;
                // The 8 offsets the smallest x + z, which is -8; without it % would yield negative
                // indices and the array access would throw. Block -1,0 gives 7 % 4 = 3, the grey.
                block.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = colours[(x + z + 8) % colours.Length] };
                block.AddComponent<BoxCollider>();
            }

        var target = new GameObject("Target").transform;
        var root = new GameObject("DemoCamera");
        // Inactive while components are added, so the manager's target, camera and starting mode
        // are all set before the rig is switched on. Keep new wiring ahead of the SetActive(true)
        // below.
        root.SetActive(false);
        var input = new GameObject(InputManager.ObjectName);
        input.transform.SetParent(root.transform, false);
        input.AddComponent<RTSInput>();
        input.AddComponent<OrbitInput>();
        input.AddComponent<ThirdPersonInput>();
        input.AddComponent<CustomInput>();
        input.AddComponent<Ironvale.Game.Demos.TestCustomInput>();
        var inputManager = input.AddComponent<InputManager>();
        inputManager.InputPreset = InputPreset.RTS;
        input.AddComponent<InputManagerCameraInput>();
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.position = new Vector3(0f, 20f, -20f);
        var camera = camGo.AddComponent<Camera>();
        camera.farClipPlane = 400f;
        var manager = camGo.AddComponent<CameraManager>();
        manager.CameraTarget = target;
        manager.UnityCamera = camera;
        // Only the strategy mode's reference is kept, because the manager needs it as its starting
        // mode; the others are later chosen by type through SetMode.
        var rts = Mode<RTSConfig, RTSCameraMode>(root, "RTSCameraMode");
        Mode<OrbitConfig, OrbitCameraMode>(root, "OrbitCameraMode");
        Mode<DebugConfig, DebugCameraMode>(root, "DebugCameraMode");
        manager.ActivateModeOnStart = rts;
        root.SetActive(true);

        var canvas = Ui.Canvas("DemoCanvas", 10);
        var label = Ui.Label("Mode", canvas.transform, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(1400f, 60f), "", 34, TextAnchor.UpperLeft);
        var switcher = new GameObject("CameraSwitcher").AddComponent<ModeSwitcher>();
        switcher.Manager = manager;
        switcher.Input = inputManager;
        switcher.Label = label;
        // Counts from one, like the number keys. The comparison is exact, so an unset variable,
        // "Orbit" with a capital or any other text gives 1; row 4 has no word of its own.
        switcher.FirstMode = Environment.GetEnvironmentVariable(Variable) switch { "orbit" => 2, "debug" => 3, _ => 1 };
    }

    /// <summary>
    /// Puts a config and its mode on one child object, the config first so that it is already there
    /// when the mode is added.
    /// </summary>
    private static TMode Mode<TConfig, TMode>(GameObject root, string name) where TConfig : Config, new() where TMode : CameraMode, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<TConfig>();
        return go.AddComponent<TMode>();
    }

    /// <summary>Keys 1 to 3 switch the camera and its input preset; Tab locks the pointer for the debug camera.</summary>
    public sealed class ModeSwitcher : Behaviour
    {
        public CameraManager? Manager;
        public InputManager? Input;
        public Text? Label;
        public int FirstMode = 1;

        /// <summary>
        /// A row's index is its number key minus one, so reordering rows changes the keys and the
        /// numbers written in the texts must follow. Rows 1 and 4 share the RTS camera and differ
        /// only in the input preset.
        /// </summary>
        private static readonly (Modes.Type type, InputPreset preset, string text, string touchText)[] modes =
        [
            (Modes.Type.RTS, InputPreset.RTS, "1 Strategy: middle drag pans, wheel zooms, W A S D and the screen edge scroll",
                "1 Strategy: one finger drags the map, two pinch to zoom and twist to turn"),
            (Modes.Type.Orbit, InputPreset.Orbit, "2 Orbit: right drag turns, middle drag pans, wheel zooms, R looks at the pointer",
                "2 Orbit: one finger pans, two pinch to zoom and twist to turn"),
            (Modes.Type.Debug, InputPreset.ThirdPerson, "3 Debug: W A S D fly, Tab locks the pointer to turn", "3 Debug: W A S D fly, Tab locks the pointer to turn"),
            (Modes.Type.RTS, InputPreset.Custom, "4 Strategy on the custom input: a left drag pans, the wheel zooms",
                "4 Strategy on the custom input: a drag pans"),
        ];

        protected override void OnEnable() => Switch(FirstMode - 1);

        protected override void Update()
        {
            // The full name is needed because the field Input hides the platform class here.
            // Adding i to Alpha1 relies on consecutive digit key codes. With two digits pressed in
            // the same frame both switches run and the higher one wins.
            for (int i = 0; i < modes.Length; i++)
                if (Ironvale.Platform.Input.Input.GetKeyDown(KeyCode.Alpha1 + i)) Switch(i);
            if (Ironvale.Platform.Input.Input.GetKeyDown(KeyCode.Tab))
            {
                // Asks for the actual lock state rather than remembering it, so the toggle stays
                // right when other code locks or frees the pointer. It works in every mode, not
                // just the debug camera.
                if (CursorLocking.IsLocked) CursorLocking.Unlock();
                else CursorLocking.Lock();
            }
        }

        private void Switch(int i)
        {
            // Without both a manager and an input nothing changes, not even the label, so preset
            // and camera cannot drift apart.
            if (Manager == null || Input == null) return;
            Input.SetInputPreset(modes[i].preset);
            // On a touch screen each preset brings its own gestures.
            bool touch = Input.MobileInput || Ironvale.Platform.Services.Application.isMobilePlatform;
            // The layout is looked up from the same preset just set, and MobileControls is not
            // touched at all without touch input.
            if (touch) MobileControls.Instance.LoadLayout(MobileControls.LayoutFor(modes[i].preset));
            Manager.SetMode(modes[i].type);
            if (Label != null) Label.text = touch ? modes[i].touchText : modes[i].text;
        }
    }
}
