/*
 * Assembles the device benchmark entirely in code, with no scene asset behind it. Register ties
 * the scene's name to Build, which lays out the camera, light and ground, then a "Tests" object
 * carrying four test components, two templates from Piece and six spawn points. Build then draws
 * the canvas and gives tests, widgets and scene loaders to one PerformanceDetecting component.
 * Order matters here: tests and widgets must exist before that component receives them, and the
 * component must exist before the result buttons can bind to its methods. The class keeps no state
 * of its own; everything lives in the objects it creates.
 */
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Scenes;

/// <summary>
/// The first-run benchmark: a small yard that fills with falling blocks and balls while the frame rate and a text
/// load are measured, the progress bar over it, and the too-slow panel. The menu opens it once; it opens the menu.
/// </summary>
public static class PerformanceDetectingScene
{
    /// <summary>
    /// Taken from the enum member by nameof, so renaming the member renames the registered scene
    /// too and the two cannot drift apart.
    /// </summary>
    public const string Name = nameof(Constants.Scenes.PerformanceDetecting);

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        // Reset precedes the ambient colour so that it cannot wipe the value set next.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.46f, 0.5f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 6f, -14f);
        // Aims from the position just set, so the move has to come first: 4.5 down over 14 forward
        // is a downward tilt of about 18 degrees.
        camGo.transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.09f, 1f);
        camGo.AddComponent<AudioListener>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);

        Ads.Adverts.BuildArea(banner: false);
        // Created only when none is current, so arriving with a live manager does not add a
        // second.
        if (QualityManager.Current == null) new GameObject("QualityManager").AddComponent<QualityManager>();

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground");
        ground.transform.localScale = new Vector3(24f, 1f, 24f);
        // The cube is 1 thick, so a centre at -0.5 puts its top face at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>();
        ground.GetComponent<MeshRenderer>()!.material.color = new Color(0.25f, 0.3f, 0.32f);

        var load = new GameObject("Tests");
        var templates = new[] { Piece(PrimitiveType.Cube, new Color(0.85f, 0.55f, 0.2f), load.transform), Piece(PrimitiveType.Sphere, new Color(0.3f, 0.6f, 0.9f), load.transform) };
        var points = new Transform[6];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("Point" + i).transform;
            p.SetParent(load.transform, false);
            // Spreads the points over x = -5 to 5 in steps of 2, with y alternating 7 and 8 and z
            // cycling -1, 0, 1. Point 4, for example, sits at (3, 7, 0), and all six lie above the
            // 24 by 24 ground.
            p.position = new Vector3(-5f + 2f * i, 7f + (i % 2), (i % 3) - 1f);
            points[i] = p;
        }

        var frames = load.AddComponent<FpsTest>();
        frames.DetectingTime = 2.5f;
        var blocks = load.AddComponent<InstantiateTest>();
        blocks.DetectingTime = 2.5f;
        blocks.InstantiateObjectsCount = 125f;
        blocks.MaxObjectOnScene = 60f;
        blocks.IsNotReturnResults = true;
        blocks.Result = 100f;
        blocks.InstantiateObjects = templates;
        blocks.InstantiatePoints = points;
        var text = load.AddComponent<CPUTest>();
        text.DetectingTime = 2f;
        // A second FpsTest on the same object. Looking one up by type would be ambiguous, so both
        // are kept in variables and passed on by reference.
        var framesUnderLoad = load.AddComponent<FpsTest>();
        framesUnderLoad.DetectingTime = 2f;

        var canvas = Ui.Canvas("BenchmarkCanvas", 10);
        var strip = Ui.Box("TitleStrip", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1920f, 140f), new Color(0.05f, 0.06f, 0.09f, 0.8f));
        Ui.Label("Title", strip, new Vector2(0.5f), Vector2.Zero, new Vector2(1400f, 100f), "Checking your device", 64, TextAnchor.MiddleCenter);
        var bar = Ui.Slider("ProgressBar", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(1200f, 40f));
        // The bar only displays progress; the player must not be able to drag it.
        bar.interactable = false;
        var percent = Ui.Label("ProgressText", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(400f, 70f), "0%", 48, TextAnchor.MiddleCenter);
        Ui.Label("MemoryLabel", canvas.transform, new Vector2(0.5f, 0f), new Vector2(-160f, 110f), new Vector2(300f, 50f), "Memory (MB):", 30, TextAnchor.MiddleRight);
        var memory = Ui.Label("Memory", canvas.transform, new Vector2(0.5f, 0f), new Vector2(160f, 110f), new Vector2(300f, 50f), "", 30, TextAnchor.MiddleLeft);

        var detecting = new GameObject("PerformanceDetecting").AddComponent<PerformanceDetecting>();
        detecting.TestGroups =
        [
            new TestGroup { Name = "Frames", PerformanceTests = [frames, blocks] },
            new TestGroup { Name = "Processor", PerformanceTests = [text, framesUnderLoad] },
        ];
        detecting.ProgressBar = bar;
        detecting.ProgressText = percent;
        detecting.Test = memory;
        // This loader shares the PerformanceDetecting object while the bonus loader gets its own,
        // so neither object carries two LoadSceneControllers.
        detecting.MainMenuLoader = Loader(detecting.gameObject, Constants.Scenes.Menu);
        // No bonus game ships: the city itself is the game played on a slow device without the menu.
        detecting.BonusGameLoader = new GameObject("BonusGameLoader").AddComponent<LoadSceneController>();
        detecting.BonusGameLoader.SceneToLoad = Constants.Scenes.Game;

        var panel = Ui.Fill("ResultPanel", canvas.transform, new Color(0f, 0f, 0f, 0.75f));
        var box = Ui.Box("Box", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(1100f, 520f), new Color(0.08f, 0.1f, 0.14f, 0.95f));
        Ui.Label("Text", box, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1000f, 220f),
            "Your device is slow for this game.\nIt will run at the lowest quality.", 40, TextAnchor.MiddleCenter);
        // Centres 500 apart and widths of 440 leave a gap of 60 between the two buttons.
        Ui.Button("PlayAnyway", box, new Vector2(0.5f, 0f), new Vector2(-250f, 60f), new Vector2(440f, 90f), "Play anyway", detecting.PlayAnyway);
        Ui.Button("BonusGame", box, new Vector2(0.5f, 0f), new Vector2(250f, 60f), new Vector2(440f, 90f), "Bonus game", detecting.PlayBonusGame);
        // Hidden once its children are in place; the reference assigned next is how
        // PerformanceDetecting reaches the panel.
        panel.gameObject.SetActive(false);
        detecting.ResultPanel = panel.gameObject;
        ScreenshotKey.Add();
    }

    private static LoadSceneController Loader(GameObject host, Constants.Scenes scene)
    {
        var loader = host.AddComponent<LoadSceneController>();
        loader.SceneToLoad = scene;
        return loader;
    }

    // A template the load copies: inactive, so only its copies fall.
    private static GameObject Piece(PrimitiveType type, Color color, Transform parent)
    {
        var go = Primitives.Create(type, type.ToString());
        go.transform.SetParent(parent, false);
        go.GetComponent<MeshRenderer>()!.material.color = color;
        // The collider follows the visible shape, so balls can roll while blocks come to rest on
        // their faces.
        if (type == PrimitiveType.Sphere) go.AddComponent<SphereCollider>();
        else go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().mass = 1f;
        go.SetActive(false);
        return go;
    }
}
