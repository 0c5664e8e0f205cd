/*
 * Sets up a camera, sun, ground and humanoid, and plays the rig's clips on it one after another.
 * Build loads the clips of HumanoidClips into the humanoid's animation component and adds a Viewer
 * to the same object. The Viewer's Start picks the opening clip and calls Next; Update calls Next
 * again once the clip's time is up. The hook methods record the last event raised, and OnGUI draws
 * it under the caption that Next wrote.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Animation;
using Ironvale.World.Rigs;
using LegacyAnimation = Ironvale.Platform.Animation.Animation;

namespace Ironvale.World.Scenes;

/// <summary>"RigViewer": the humanoid cycling through every clip of the library, the clip's name written on screen.</summary>
public static class RigViewerScene
{
    public const string Name = "RigViewer";

    /// <summary>Seconds each clip is shown (at least one full play of it).</summary>
    public const float MinimumShowTime = 2.5f;

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    internal static void Build(Ironvale.Platform.Scene.Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(2.2f, 1.6f, 3.2f);
        cam.transform.LookAt(new Vector3(0, 1.0f, 0));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quat.Euler(50, -30, 0);
        RenderSettings.skybox = RenderSettings.CreateDefaultSky();
        var ground = Primitives.Create(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/Lit") { color = new Color(0.45f, 0.5f, 0.42f, 1f) };

        var hero = HumanoidRig.Create("Humanoid");
        var anim = hero.AddComponent<LegacyAnimation>();
        anim.playAutomatically = false;
        // The Viewer starts clips by name with CrossFade, so they must be in the component before
        // its Start runs.
        foreach (var n in HumanoidClips.Names) anim.clips.Add(HumanoidClips.Get(n));
        hero.AddComponent<Viewer>();
    }

    /// <summary>Steps through the clips and writes the current one's name (and the last hook it raised).</summary>
    internal sealed class Viewer : Behaviour
    {
        private LegacyAnimation? anim;
        private float shownFor;
        private float showTime;

        public int Index { get; private set; } = -1;

        public string CurrentName => Index < 0 ? "" : HumanoidClips.Names[Index];

        public string Caption { get; private set; } = "";

        public string LastHook { get; private set; } = "";

        private string hookCaption = "";

        /// <summary>
        /// LastHook decides whether OnGUI draws the event line; hookCaption holds its finished
        /// text, built once here instead of at each draw.
        /// </summary>
        private void Hook(string name)
        {
            LastHook = name;
            hookCaption = "event: " + name;
        }

        protected override void Start()
        {
            anim = GetComponent<LegacyAnimation>();
            // A viewer-only switch to open on one clip (for screenshots of a pose).
            var start = Environment.GetEnvironmentVariable("IRONVALE_RIG_CLIP");
            if (!string.IsNullOrEmpty(start))
            {
                int at = -1;
                for (int i = 0; i < HumanoidClips.Names.Count; i++)
                    if (string.Equals(HumanoidClips.Names[i], start, StringComparison.OrdinalIgnoreCase)) at = i;
                // One before the match, because Next adds one first: a match at 4 sets 3 and Next
                // plays 4, a match at 0 sets -1. A name that matches nothing leaves Index at -1,
                // which opens on the first clip.
                if (at >= 0) Index = at - 1;
            }
            Next();
        }

        protected override void Update()
        {
            shownFor += Platform.Timing.Time.deltaTime;
            if (shownFor >= showTime) Next();
        }

        private void Next()
        {
            // Without an animation component nothing advances: Index stays at -1 and the caption
            // stays empty.
            if (anim == null) return;
            // The first call goes from -1 to 0, and the last clip wraps to the first: with 10
            // clips, 9 is followed by 0. The list must not be empty, since a remainder by zero
            // throws.
            Index = (Index + 1) % HumanoidClips.Names.Count;
            var clip = HumanoidClips.Get(CurrentName);
            anim.CrossFade(clip.name, 0.2f);
            shownFor = 0f;
            // A clip of 1 second stays for 2.5 seconds, a clip of 4 seconds for 4.
            showTime = MathF.Max(MinimumShowTime, clip.length);
            // Enough to hide the previous clip's event; hookCaption keeps its old text until the
            // next hook.
            LastHook = "";
            Caption = $"{Index + 1}/{HumanoidClips.Names.Count}  {clip.name}";
        }

        protected override void OnGUI()
        {
            var r = Overlay.Renderer;
            if (r == null) return;
            r.DrawText(null, Caption, new Vector2(24, 20), 32, Color.white);
            if (LastHook.Length > 0) r.DrawText(null, hookCaption, new Vector2(24, 60), 22, Color.yellow);
        }

        // The motor's animation hooks, shown when a clip raises them.
        private void Smash() => Hook(nameof(Smash));
        private void ClimbStart() => Hook(nameof(ClimbStart));
        private void ClimbEnd() => Hook(nameof(ClimbEnd));
        private void ExitAnimStart() => Hook(nameof(ExitAnimStart));
        private void ExitAnimEnd() => Hook(nameof(ExitAnimEnd));
        private void StartTweak() => Hook(nameof(StartTweak));
        private void RopeFlyReshoot() => Hook(nameof(RopeFlyReshoot));
    }
}
