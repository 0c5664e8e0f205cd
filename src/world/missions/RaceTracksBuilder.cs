/*
 * Build assembles the races once and returns the RaceManager that holds them: first the car
 * templates, then one Race per entry of Tracks with its start, grid, checkpoint nodes and rivals,
 * then the cut-scenes, the HUD and the race offer. The parts reach each other through fields of
 * the manager and of UiRaceManager, and through the RaceServices.Offer slot. BuildHud makes its
 * texts through Label and gives the result table an inactive row from LineTemplate. Nothing here
 * runs per frame; the added components carry the race from there.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Missions;

/// <summary>
/// The street races of the city: two block loops near the hero's start with their checkpoints and grids, the race
/// manager with the AI racers' cars and the player's garage car, the race table, the race HUD (countdown, position,
/// lap, result table, the quest timer text) and the race start offer.
/// </summary>
public static class RaceTracksBuilder
{
    /// <summary>One track: where the grid stands, which way it faces (degrees about y), the checkpoints in order, laps.</summary>
    public sealed record Track(string Name, Vector3 Start, float Yaw, Vector3[] CheckPoints, int Laps, bool TwoLines);

    /// <summary>Round the block east of the start avenue, once; then round the block west of it, twice.</summary>
    public static readonly Track[] Tracks =
    [
        new("DowntownSprint", new Vector3(60f, 0.6f, -4f), 90f,
            [new(150f, 0.5f, 0f), new(150f, 0.5f, 75f), new(150f, 0.5f, 150f), new(75f, 0.5f, 150f), new(0f, 0.5f, 150f), new(0f, 0.5f, 75f), new(0f, 0.5f, 0f)],
            1, true),
        new("WestsideLoop", new Vector3(-50f, 0.6f, 152f), 270f,
            [new(-150f, 0.5f, 150f), new(-150f, 0.5f, 75f), new(-150f, 0.5f, 0f), new(-75f, 0.5f, 0f), new(0f, 0.5f, 0f), new(0f, 0.5f, 75f), new(0f, 0.5f, 150f)],
            2, false),
    ];

    /// <summary>
    /// Paired by index with the rivals array in Build, so it needs at least as many names as there
    /// are rival cars; a fourth car without a fourth name would throw while the racers are made.
    /// </summary>
    public static readonly string[] RivalNames = ["Vex", "Marlow", "Kestrel"];

    /// <summary>
    /// Made on the first Build and reused by later ones, so a rebuilt scene points at the same
    /// detached template.
    /// </summary>
    private static GameObject? highlighter;

    public static RaceManager Build()
    {
        // Has to come before the GetRequired calls below, which look the cars up by their template
        // path.
        CarTemplates.Register();
        var root = new GameObject("Races");
        root.AddComponent<RacePositionController>();
        var manager = root.AddComponent<RaceManager>();
        manager.garage = Templates.GetRequired(CarTemplates.PathOf(CarModels.Sports));
        manager.nextPointHighlighterPrefab = highlighter ??= Highlighter();
        var rivals = new[] { CarModels.Sports, CarModels.Taxi, CarModels.Universal };
        var races = new List<Race>();
        foreach (var t in Tracks)
        {
            var go = new GameObject(t.Name);
            go.transform.SetParent(root.transform, false);
            var race = go.AddComponent<Race>();
            var start = new GameObject("Start");
            start.transform.SetParent(go.transform, false);
            start.transform.position = t.Start;
            // The yaw has to agree with the first checkpoint: DowntownSprint starts at x 60 and
            // faces 90 degrees, towards x 150, while WestsideLoop starts at x -50 and faces 270
            // degrees, towards x -150.
            start.transform.rotation = Quat.Euler(0f, t.Yaw, 0f);
            race.startPoint = start.transform;
            race.grid = t.TwoLines ? go.AddComponent<TwoLinesGrid>() : go.AddComponent<OneLineGrid>();
            race.lapsCount = t.Laps;
            // One more than the number of rivals: with three of them the player gets place 4,
            // behind the whole field.
            race.playerPlaceOnStartGrid = rivals.Length + 1;
            // The parent takes its name from RaceTrackPointClick's own constant and is already
            // under the race when that component is added.
            var nodes = new GameObject(RaceTrackPointClick.NodesParentName);
            nodes.transform.SetParent(go.transform, false);
            var track = go.AddComponent<RaceTrackPointClick>();
            for (int i = 0; i < t.CheckPoints.Length; i++)
            {
                var node = new GameObject("RaceNode" + i);
                node.transform.SetParent(nodes.transform, false);
                node.transform.position = t.CheckPoints[i];
                // The list keeps the order of Track.CheckPoints, which is the driving order;
                // reordering the array changes the route.
                track.raceNodesList.Add(node);
                track.SetRaceNode(node);
            }
            race.raceCheckPoints = track;
            // Each Racer receives the vehicle component of the template itself, not of a car
            // placed in the scene, so changing it here would change the shared template. ToArray
            // runs the query at once, while the names and templates are at hand.
            race.racers = rivals.Select((m, i) => new Racer(Templates.GetRequired(CarTemplates.PathOf(m)).GetComponent<DrivableVehicle>(), RivalNames[i])).ToArray();
            races.Add(race);
        }
        manager.races = races.ToArray();
        // Receives only the manager, so it comes after manager.races is filled.
        RaceCutscenes.Build(manager);
        BuildHud();
        var offer = new GameObject("QuestToRaceAdapter").AddComponent<QuestToRaceAdapter>();
        RaceServices.Offer = offer;
        return manager;
    }

    // A wide see-through ring column on the next checkpoint, seen from down the street.
    private static GameObject Highlighter() => Templates.BuildDetached(() =>
    {
        var go = new GameObject("NextCheckPoint");
        var ring = Primitives.Create(PrimitiveType.Cylinder, "Ring");
        ring.transform.SetParent(go.transform, false);
        // The lift equals the height scale of 3, so a cylinder two units tall about its centre
        // stands with its foot at the parent's origin and its top at 6.
        ring.transform.localPosition = new Vector3(0f, 3f, 0f);
        ring.transform.localScale = new Vector3(14f, 3f, 14f);
        // Without its collider the ring is only a picture: cars drive through it and rays pass.
        Object.Destroy(ring.GetComponent<Collider>());
        ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Transparent/Diffuse") { name = "Checkpoint", color = new Color(1f, 0.3f, 0.1f, 0.35f) };
        return go;
    });

    /// <summary>
    /// Lets a plain UI Text serve where the quest timer wants an ITextLabel. It keeps no copy;
    /// reads and writes go straight to the label.
    /// </summary>
    private sealed class TimerLabel(Text label) : ITextLabel
    {
        public string text { get => label.text; set => label.text = value; }
    }

    /// <summary>
    /// Builds the race canvas and hands its views to UiRaceManager. Pieces that start hidden are
    /// wired up first and deactivated afterwards, so the references are in place when they are
    /// shown.
    /// </summary>
    private static void BuildHud()
    {
        var canvasGo = new GameObject("RaceCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 7;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var ui = canvasGo.AddComponent<UiRaceManager>();
        var rt = canvasGo.GetComponent<RectTransform>()!;
        // Under the money on the right: the mini-map holds the top left.
        ui.racePositionView = Label("Position", rt, new Vector2(1f, 1f), new Vector2(-30f, -350f), new Vector2(260f, 80f), 72, new Color(1f, 0.9f, 0.3f), TextAnchor.MiddleRight);
        // Label centres text vertically on its offset, so Position (80 high at -350) covers 310 to
        // 390 below the top and Lap (60 high at -420) covers 390 to 450: they touch without
        // overlapping.
        ui.lapNumberView = Label("Lap", rt, new Vector2(1f, 1f), new Vector2(-30f, -420f), new Vector2(320f, 60f), 44, Color.white, TextAnchor.MiddleRight);
        var countdownText = Label("CountdownText", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(600f, 220f), 180, new Color(1f, 0.85f, 0.2f), TextAnchor.MiddleCenter);
        countdownText.gameObject.SetActive(false);
        // Sits on the canvas rather than on the text, so the component stays active while the text
        // it drives is hidden.
        var countdown = canvasGo.AddComponent<Countdown>();
        countdown.text = countdownText;
        ui.countdown = countdown;

        // The quest timer's text, unless the HUD shows it already.
        var timer = QwestTimerManager.Current ?? Object.FindObjectOfType<QwestTimerManager>();
        // The label is created only when a timer manager exists and has no text yet; otherwise the
        // canvas gets no quest timer.
        if (timer != null && timer.TimerText == null)
            timer.TimerText = new TimerLabel(Label("QuestTimer", rt, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(300f, 70f), 52, Color.white, TextAnchor.MiddleCenter));

        var panel = new GameObject("ResultTable", typeof(RectTransform));
        var prt = panel.GetComponent<RectTransform>()!;
        prt.SetParent(rt.transform, false);
        prt.anchorMin = prt.anchorMax = prt.pivot = new Vector2(0.5f, 0.5f);
        prt.sizeDelta = new Vector2(640f, 520f);
        var bg = panel.AddComponent<Image>();
        bg.color = new Color(0.05f, 0.06f, 0.08f, 0.8f);
        bg.raycastTarget = false;
        Label("Header", prt, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 80f), 56, new Color(1f, 0.86f, 0.3f), TextAnchor.MiddleCenter).text = "RESULTS";
        var holder = new GameObject("Lines", typeof(RectTransform));
        var hrt = holder.GetComponent<RectTransform>()!;
        hrt.SetParent(prt.transform, false);
        hrt.anchorMin = new Vector2(0f, 0f);
        hrt.anchorMax = new Vector2(1f, 1f);
        hrt.offsetMin = new Vector2(40f, 30f);
        // The insets leave 560 by 380 of the 640 by 520 panel. The header reaches 90 below the
        // top, so the rows begin 20 under it.
        hrt.offsetMax = new Vector2(-40f, -110f);
        var layout = holder.AddComponent<VerticalLayoutGroup>();
        // At the template's height of 64, four racers take 4 * 64 + 3 * 8 = 280 of the 380 units;
        // five still fit with 352, six would need 424.
        layout.spacing = 8f;
        // The game stays paused on the results until this closes them and tears the race down.
        var close = Hud.GameHud.Rect("Close", prt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -60f), new Vector2(260f, 80f));
        close.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.22f, 0.32f, 1f);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close.GetComponent<Image>();
        // Looks the manager up at the click instead of capturing one, so the button acts on
        // whichever manager is current then and does nothing if there is none.
        button.onClick.AddListener(static () => RaceManager.Current?.DeInit());
        Label("Label", close, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 80f), 38, Color.white, TextAnchor.MiddleCenter).text = "Close";
        var table = panel.AddComponent<ResultTableInfoPanel>();
        table.CloseButton = button;
        table.raceItemViewHolder = holder.transform;
        // The template hangs under the panel, not under the holder, so the layout group does not
        // count it as a row.
        table.raceItemViewPrefab = LineTemplate(prt);
        ui.resultTableInfoPanelView = table;
        panel.SetActive(false);
    }

    /// <summary>
    /// Makes the row that the result table uses as its prefab. Its width of 560 matches the room
    /// inside the holder; the place covers 10 to 100 and the name 110 to 530.
    /// </summary>
    private static RaceItemView LineTemplate(RectTransform parent)
    {
        var go = new GameObject("RaceItemView", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.sizeDelta = new Vector2(560f, 64f);
        var view = go.AddComponent<RaceItemView>();
        view.position = Label("Place", rt, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(90f, 60f), 44, new Color(1f, 0.86f, 0.3f), TextAnchor.MiddleLeft);
        view.racerName = Label("Name", rt, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(420f, 60f), 44, Color.white, TextAnchor.MiddleLeft);
        // Keeps the pattern row itself out of the picture.
        go.SetActive(false);
        return view;
    }

    /// <summary>
    /// Creates a shadowed text at a single anchor point of its parent. Callers set the text
    /// afterwards or leave that to the component that owns the view.
    /// </summary>
    private static Text Label(string name, RectTransform parent, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, Color color, TextAnchor align)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        // With both anchors on one point, sizeDelta is the real size rather than an addition to a
        // stretched width.
        rt.anchorMin = rt.anchorMax = anchor;
        // The pivot follows the alignment, so the offset is measured to the edge the text starts
        // from: a right-aligned label at x -30 ends 30 units inside the right edge however wide it
        // is. Alignments other than the two named are centred.
        rt.pivot = new Vector2(align switch { TextAnchor.MiddleLeft => 0f, TextAnchor.MiddleRight => 1f, _ => 0.5f }, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        var text = go.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = align;
        // Labels let clicks through; otherwise the "Close" text would take the pointer itself, in
        // front of its button's image.
        text.raycastTarget = false;
        go.AddComponent<Shadow>();
        return text;
    }
}
