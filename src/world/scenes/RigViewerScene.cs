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
        var hero = HumanoidRig.Create("Humanoid");
        var anim = hero.AddComponent<LegacyAnimation>();
        anim.playAutomatically = false;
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

        private void Hook(string name)
        {
            LastHook = name;
            hookCaption = "event: " + name;
        }

        protected override void Start()
        {
            anim = GetComponent<LegacyAnimation>();
            Next();
        }

        protected override void Update()
        {
            shownFor += Platform.Timing.Time.deltaTime;
            if (shownFor >= showTime) Next();
        }

        private void Next()
        {
            if (anim == null) return;
            Index = (Index + 1) % HumanoidClips.Names.Count;
            var clip = HumanoidClips.Get(CurrentName);
            anim.CrossFade(clip.name, 0.2f);
            shownFor = 0f;
            showTime = MathF.Max(MinimumShowTime, clip.length);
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
