/*
 * Wires up the audio side of the game scene and the settings UI that goes with it. Build is the
 * entry point: it creates the manager objects, fills their fields from the clip tables, and hands
 * back the ones callers need in a Result. The generated music and ambient clips come from lazily
 * filled or static tables, while the private builders make the canvas, radio panel, waiting panel
 * and ambient zones. Small adapter classes at the end plug into static service slots, so vehicle
 * hits reach the point sounds and the quality settings reach the traffic counts.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.City;
using Ironvale.World.UI;

namespace Ironvale.World.Sound;

/// <summary>
/// The game scene's sound and settings services: volumes, the music player and the radio, point sounds on pooled
/// sources, the city's ambient zones under "AudioSorses", the quality settings with their waiting panel.
/// </summary>
public static class GameSounds
{
    public const string ContainerName = AmbientSoundPoint.ContainerName;

    /// <summary>What the build made that tests and the settings panel reach.</summary>
    public sealed record Result(PointSoundManager Points, RadioManager Radio, BackgroundMusic Music, QualityManager Quality, GameObject Canvas, IReadOnlyList<AmbientSoundPoint> Zones, GameObject Settings);

    /// <summary>The sound-source templates: a 2D one and a 3D one heard from 2 to 60 m.</summary>
    public static GameObject PointSoundTemplate(bool fullyThreeD, string name) => Templates.BuildDetached(() =>
    {
        // Both variants are fully spatial with the same 2 to 60 range; the flag only picks the
        // falloff curve, logarithmic when true and linear when false.
        var go = new GameObject(name);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.rolloffMode = fullyThreeD ? AudioRolloffMode.Logarithmic : AudioRolloffMode.Linear;
        s.minDistance = 2f;
        s.maxDistance = 60f;
        return go;
    });

    /// <summary>
    /// One template serves every zone BuildZones makes. It loops, and carries no clip or volume
    /// because each zone supplies its own through its AmbientPoint.
    /// </summary>
    private static GameObject AmbientTemplate() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("AmbientSource");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 5f;
        return go;
    });

    /// <summary>The music player, made by the first scene that plays music and kept across scene loads.</summary>
    public static BackgroundMusic Music()
    {
        // An existing player is returned untouched, so changes to the setup below only show when
        // no instance is alive yet.
        var music = BackgroundMusic.instance;
        if (music != null) return music;
        var musicGo = new GameObject("BackgroundMusic");
        var source = musicGo.AddComponent<AudioSource>();
        source.playOnAwake = false;
        // The first read of Menu composes both menu tracks on the spot, and TimeQuest below does
        // the same for its loop, so the first call does noticeably more work than later ones.
        source.clip = MusicTracks.Menu[0];
        music = musicGo.AddComponent<BackgroundMusic>();
        music.Clips = MusicTracks.Menu;
        music.TimeQuestClip = MusicTracks.TimeQuest;
        return music;
    }

    public static Result Build(CityLayout layout)
    {
        // Must come before the panels further down, whose labels need a font; one that is already
        // installed is kept.
        if (Font.Default == null) SystemFonts.InstallDefault();
        new GameObject(ContainerName);
        new GameObject("LocalSoundManager").AddComponent<LocalSoundManager>();

        var music = Music();

        var points = new GameObject("PointSoundManager").AddComponent<PointSoundManager>();
        points.pointSound = PointSoundTemplate(false, "PointSound");
        points.SamplePointSound3D = PointSoundTemplate(true, "PointSound3D");
        // Explosions register at full volume and all other clips at 0.8, which leaves them louder
        // than the rest of the mix.
        foreach (var (type, clip) in GameSoundClips.All)
            points.AudioClips.Add(new AudioClipConfig { name = clip.name, clip = clip, type = type, volume = type == TypeOfSound.Explosion ? 1f : 0.8f });
        VehicleServices.Sounds = new PointVehicleSounds();

        var canvas = BuildCanvas();
        var radio = BuildRadio(canvas.transform);
        // Evaluated on each call, so the player may be created after this runs. With no player
        // instance the comparison null == true gives false, meaning not in a radio vehicle.
        radio.InRadioVehicle = () => PlayerInteractionsManager.Instance?.SeatedWithRadio == true;

        // The controller sits on its own object, since the panel it shows starts inactive and
        // scripts on an inactive object do not update.
        var waitingGo = new GameObject("WaitingPanelController");
        var waiting = waitingGo.AddComponent<WaitingPanelController>();
        waiting.PanelWaiting = WaitingPanel(canvas.transform);
        // Both static slots are filled before the QualityManager is added, so they are available
        // from its first callback.
        QualityManager.Traffic = new CityTrafficLimits();
        ObjectRespawner.Rules = new CityRespawnRules();
        var quality = new GameObject("QualityManager").AddComponent<QualityManager>();

        var zones = BuildZones(layout);
        var settings = SettingsPanel.Build(canvas.transform, applyNow: true);
        // An unset or empty variable fails the length pattern, and no demo component is added.
        if (Environment.GetEnvironmentVariable(SettingsDemoVariable) is { Length: > 0 } demo)
        {
            var d = canvas.AddComponent<SettingsDemo>();
            d.Panel = settings;
            d.Level = demo;
        }
        return new Result(points, radio, music, quality, canvas, zones, settings);
    }

    private static GameObject BuildCanvas()
    {
        var go = new GameObject("SoundUI", typeof(RectTransform));
        go.AddComponent<Canvas>().sortingOrder = 20;
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        return go;
    }

    private static RadioManager BuildRadio(Transform canvas)
    {
        var radio = new GameObject("RadioManager").AddComponent<RadioManager>();
        // Under the quest line at the top, which it covered on every drive of a quest.
        var panel = Ui.Box("RadioPanel", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(360f, 64f), new Color(0.06f, 0.07f, 0.1f, 0.75f));
        var logo = Ui.Box("Logo", panel, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(48f, 48f), Color.white);
        var text = Ui.Label("Name", panel, new Vector2(0.5f, 0.5f), new Vector2(28f, 0f), new Vector2(270f, 50f), "", 28, TextAnchor.MiddleLeft);
        radio.RadioPanel = panel.gameObject;
        radio.RadioLogoImage = logo.GetComponent<Image>();
        radio.RadioNameText = text;
        var colours = new[] { new Color(0.95f, 0.55f, 0.2f), new Color(0.3f, 0.6f, 0.95f), new Color(0.8f, 0.25f, 0.3f) };
        // Swatches go out in station order and wrap: three stations take the three colours once,
        // and a fourth would reuse the first. Reading Stations for the first time composes the
        // tracks of all stations.
        int i = 0;
        foreach (var (name, clips) in MusicTracks.Stations)
            radio.Stations.Add(new RadioStation { Name = name, AudioClips = clips, LogoSprite = Ui.Swatch(colours[i++ % colours.Length]) });
        panel.gameObject.SetActive(false);
        return radio;
    }

    private static GameObject WaitingPanel(Transform canvas)
    {
        var panel = Ui.Box("PanelWaiting", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 110f), new Color(0.05f, 0.05f, 0.07f, 0.9f));
        Ui.Label("Text", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 90f), "Applying settings…", 34, TextAnchor.MiddleCenter);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // Traffic hum at the busiest crossing, birds in every park, water along the harbour (a box zone).
    private static List<AmbientSoundPoint> BuildZones(CityLayout layout)
    {
        var zones = new List<AmbientSoundPoint>();
        var root = new GameObject("AmbientZones").transform;
        var template = AmbientTemplate();
        // Creates one zone under the shared root and records it in the list that is returned.
        // Sphere zones pass a zero box and box zones a zero distance, so each kind gives only its
        // own measure.
        AmbientSoundPoint Zone(string name, Vector3 at, ZoneType kind, float distance, Vector3 box, AudioClip clip, float min, float max)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root, false);
            go.transform.position = at;
            var z = go.AddComponent<AmbientSoundPoint>();
            z.CurrZoneType = kind;
            z.SwitchingDistance = distance;
            z.BoxRect = box;
            z.AmbiantPointPrefab = template;
            z.AmbientPoints = [new AmbientPoint { Name = clip.name, AmbientSound = clip, MinVolume = min, MaxVolume = max }];
            zones.Add(z);
            return z;
        }
        // This position is fixed rather than read from the layout, so it has to be moved by hand
        // if the crossing moves.
        Zone("TrafficHum", new Vector3(150f, 2f, 150f), ZoneType.Sphere, 90f, Vector3.Zero, AmbientClips.TrafficHum, 0.1f, 0.6f);
        Zone("TrafficHumStart", new Vector3(GameSceneStart.X, 2f, GameSceneStart.Z + 60f), ZoneType.Sphere, 80f, Vector3.Zero, AmbientClips.TrafficHum, 0.05f, 0.45f);
        // The radius is 0.6 of the park's longer side, but at least 25: a 60 by 40 park gets 36, a
        // 30 by 20 one gets 25.
        foreach (var park in layout.Parks)
            Zone("ParkBirds " + park.Name, park.Position + new Vector3(0f, 3f, 0f), ZoneType.Sphere, MathF.Max(25f, MathF.Max(park.Area.Width, park.Area.Depth) * 0.6f),
                Vector3.Zero, AmbientClips.ParkBirds, 0f, 0.7f);
        // Centre is a flat point whose Y is the world's Z. The box is 30 larger than the water in
        // width and depth, so it reaches past the edge onto the shore.
        foreach (var w in layout.Water)
            Zone("HarbourWater", new Vector3(w.Centre.X, layout.WaterSurface + 5f, w.Centre.Y), ZoneType.Box, 0f,
                new Vector3(w.Width + 30f, 20f, w.Depth + 30f), AmbientClips.HarbourWater, 0.05f, 0.8f);
        return zones;
    }

    /// <summary>
    /// "open" shows the settings panel; "Low", "Mid", "High" or "Ultra" shows it, presses that quality button at
    /// 1.5 s and hides it again at 3 s (screenshots of each level).
    /// </summary>
    public const string SettingsDemoVariable = "IRONVALE_DEMO_SETTINGS";

    /// <summary>
    /// Steps only move forward, 0 to 3, so each action happens once per scene load.
    /// </summary>
    private sealed class SettingsDemo : Behaviour
    {
        public GameObject? Panel;
        public string Level = "";
        private int step;

        protected override void Update()
        {
            float t = Ironvale.Platform.Timing.Time.timeSinceLevelLoad;
            if (step == 0 && t > 1f) { Panel?.SetActive(true); step = 1; }
            if (step == 1 && t > 1.5f)
            {
                // Advanced before parsing, so a word that names no level is tried once, not every
                // frame. "open" ends here and stays open; "low" parses regardless of case and
                // presses "QualityLow".
                step = 2;
                if (!Enum.TryParse<QualityLvls>(Level, true, out var lvl)) return;
                Panel?.transform.Find("Quality" + lvl)?.GetComponent<Button>()?.onClick.Invoke();
            }
            if (step == 2 && t > 3f && Level != "open") { Panel?.SetActive(false); step = 3; }
        }
    }

    private static readonly Vector3 GameSceneStart = Scenes.GameScene.HeroStart;

    private sealed class PointVehicleSounds : IVehicleSounds
    {
        /// <summary>
        /// The manager is looked up per hit, and without one the sound is dropped silently. Hit
        /// kinds not listed fall back to the plain CarHit.
        /// </summary>
        public void PlaySound(VehicleHitSound sound, Vector3 position) =>
            PointSoundManager.Current?.PlaySoundAtPoint(position, sound switch
            {
                VehicleHitSound.StrongCarHit => TypeOfSound.StrongCarHit,
                VehicleHitSound.CarHitCar => TypeOfSound.CarHitCar,
                VehicleHitSound.CarHitHuman => TypeOfSound.CarHitHuman,
                _ => TypeOfSound.CarHit,
            });
    }

    private sealed class CityTrafficLimits : ITrafficLimits
    {
        /// <summary>
        /// Requests are held to the range CityTraffic allows, 3 to 10: 0 becomes 3 and 25 becomes
        /// 10. A TrafficManager instance must exist by the time this is called.
        /// </summary>
        public void SetMaxVehicles(int value) =>
            Ironvale.Game.Vehicles.Traffic.TrafficManager.Instance.MaxCountVehicles = Math.Clamp(value, Traffic.CityTraffic.MinCount, Traffic.CityTraffic.MaxCount);

        public void SetMaxPedestrians(int value) =>
            Ironvale.Game.Vehicles.Traffic.TrafficManager.Instance.MaxCountPedestrians = Math.Clamp(value, Traffic.CityTraffic.MinCount, Traffic.CityTraffic.MaxCount);
    }
}
