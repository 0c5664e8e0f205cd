using System.Globalization;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;
using Input = Ironvale.Platform.Input.Input;

namespace Ironvale.World.Scenes;

/// <summary>
/// "ControlsDemo": the on-screen control panels over a ground plane, with the third-person input preset sampled
/// every frame and the resulting move record shown in a corner. Keys 1 to 7 switch the panel.
/// For screenshots, IRONVALE_DEMO_HOLD=W holds the W key, IRONVALE_DEMO_HOLD=STICK drags the move stick up and
/// IRONVALE_DEMO_PANEL=Car (any control type) opens that panel first.
/// </summary>
public static class ControlsDemoScene
{
    public const string Name = "ControlsDemo";
    public const string HoldVariable = "IRONVALE_DEMO_HOLD";
    public const string PanelVariable = "IRONVALE_DEMO_PANEL";

    private static readonly ControlsType[] Keys =
    [
        ControlsType.Character, ControlsType.Car, ControlsType.Moto, ControlsType.Bike, ControlsType.Tank, ControlsType.Copter, ControlsType.Mech,
    ];

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    public static void Build(Ironvale.Platform.Scene.Scene scene)
    {
        SceneLighting.Sky(new Color(0.3f, 0.32f, 0.36f));
        if (Font.Default == null) SystemFonts.InstallDefault();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 4f, -10f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 4f));
        camGo.AddComponent<Camera>().farClipPlane = 300f;

        SceneLighting.Sun(50f, -30f, 1.1f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.transform.localScale = new Vector3(20f, 1f, 20f);
        ground.isStatic = true;
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.42f, 0.55f, 0.36f), name = "Grass" };

        GameControlsUI.BuildWithCanvas().GetComponent<TouchControlsVisibility>()!.AlwaysShow = true;

        var input = new GameObject(InputManager.ObjectName);
        input.SetActive(false);
        input.transform.SetParent(CameraInstance.GetCameraRoot().transform, false);
        input.AddComponent<ThirdPersonInput>();
        input.AddComponent<InputManager>();
        input.SetActive(true);

        var driver = new GameObject("Controls Demo").AddComponent<Driver>();
        driver.Hold = Environment.GetEnvironmentVariable(HoldVariable)?.Trim().ToUpperInvariant() ?? "";
        var panel = Environment.GetEnvironmentVariable(PanelVariable);
        if (!string.IsNullOrWhiteSpace(panel))
        {
            if (Enum.TryParse<ControlsType>(panel.Trim(), true, out var type) && Enum.IsDefined(type)) driver.StartPanel = type;
            else Debug.LogWarning($"{PanelVariable}: '{panel}' is not a control type");
        }
    }

    /// <summary>Samples the input each frame (the camera manager does it in the game), switches panels and shows the move record.</summary>
    public sealed class Driver : Behaviour
    {
        public string Hold = "";
        public ControlsType StartPanel = ControlsType.None;

        private InputBindings? bindings;
        private PointerEventData? finger;
        private readonly Vector3[] corners = new Vector3[4];
        private Vector2 move;
        private string moveText = "";
        private string panelText = "";

        /// <summary>The move record read this frame.</summary>
        public Vector2 Move => move;

        protected override void Start()
        {
            if (StartPanel != ControlsType.None) Controls.SetControlsByType(StartPanel);
        }

        protected override void Update()
        {
            if (Hold == "W") HoldW();
            else if (Hold == "STICK") DragStick();

            var manager = InputManager.Instance;
            manager.GameUpdate();
            var now = manager.GetInput(InputType.Move, Vector2.Zero);
            if (now != move || moveText.Length == 0)
            {
                move = now;
                moveText = "Move: (" + move.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + move.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")";
            }

            for (int i = 0; i < Keys.Length; i++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Controls.SetControlsByType(Keys[i]);
            var active = ControlsPanelManager.Instance?.ActivePanel;
            var type = active != null ? active.ControlsType : ControlsType.None;
            if (!panelText.EndsWith(type.ToString(), StringComparison.Ordinal)) panelText = "Panel: " + type;
        }

        protected override void OnGUI()
        {
            GUI.Box(new Rect(20, 20, 360, 130), "");
            GUI.Label(new Rect(30, 30, 340, 36), moveText);
            GUI.Label(new Rect(30, 70, 340, 36), panelText);
            GUI.Label(new Rect(30, 110, 340, 36), "Keys 1-7: panels");
        }

        // The key is fed after the window's own input, then the bindings write the axes again.
        private void HoldW()
        {
            bindings ??= InputBindings.Load();
            Input.FeedKey(KeyCode.W, true);
            Input.FeedEndFrame(bindings);
        }

        // Presses the on-screen move stick and pulls it up and a little right, as a finger would.
        private void DragStick()
        {
            var stick = GameObject.Find(ControlsPanelManager.ObjectPath + "/Character/OnFoot/Move")?.GetComponent<Joystick>();
            if (stick == null || !stick.isActiveAndEnabled) return;
            var area = stick.GetComponent<RectTransform>()!;
            area.GetWorldCorners(corners);
            var centre = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
            if (finger == null)
            {
                finger = new PointerEventData { position = centre, pressPosition = centre };
                stick.OnPointerDown(finger);
            }
            finger.position = centre + new Vector2(30f, 70f);
            stick.OnDrag(finger);
        }
    }
}
