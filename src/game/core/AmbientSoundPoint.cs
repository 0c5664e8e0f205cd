/*
 * Plays looping ambient sounds around a place, driven by the player's distance or by a box
 * trigger. Start only schedules the preparation, and Update does nothing more until Prepare has
 * run, which normally gives each point a pooled audio source. From then on Detect runs on a timer:
 * it decides whether the zone is muted and starts or stops a sphere zone, while a box zone is
 * started and stopped through its trigger callbacks. While the zone plays, each Update moves the
 * volumes through Fade, which follows the flags set by the others.
 */
using System.Numerics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

public enum ZoneType
{
    Sphere = 0,
    Box = 1,
}

/// <summary>One looping sound of an ambient zone, faded between its minimum and maximum volume.</summary>
public sealed class AmbientPoint
{
    public string Name = "";
    public AudioClip? AmbientSound;
    public float MaxVolume = 1f;
    public float MinVolume;

    public AudioSource? AudioSource { get; internal set; }
    /// <summary>
    /// The faded level before the game's sound volume is applied: 0.5 here with a game volume of
    /// 0.8 sets the source to 0.4.
    /// </summary>
    public float CurrentVolume { get; internal set; }
}

/// <summary>
/// A zone of the city (sphere or box) with looping sounds that start when the player comes near, fade up while he
/// is inside and down as he leaves; a playing zone among its children (an inner zone) takes over from it.
/// </summary>
public sealed class AmbientSoundPoint : Behaviour
{
    public const string LayerName = "AmbiantSound";
    public const string ContainerName = "AudioSorses";
    public const float MuteLerpSpeed = 0.5f;
    public const float DetectTimeOut = 0.5f;
    public const float MuteLerpSensitivity = 0.9f;
    public const float SwithOfset = 20f;

    public ZoneType CurrZoneType;
    public Vector3 BoxRect = new(10f, 10f, 10f);
    public float SwitchingDistance = 10f;
    public GameObject? AmbiantPointPrefab;
    public AmbientPoint[] AmbientPoints = [];

    private BoxCollider? BoxTrigger;
    private bool IsPlaing;
    private Transform? player;
    private Transform? pointsParent;
    private bool muting;
    private AmbientSoundPoint[] ambientSoundPoints = [];
    private float currentVolume;
    private bool prepared, softStopping, listening;
    /// <summary>
    /// A negative prepareAt means Start has not run yet, and Update then leaves the zone
    /// unprepared.
    /// </summary>
    private float prepareAt = -1f, nextDetect;

    private static int ambiantSoundLayer = -1;

    public bool IsPlaying => IsPlaing;
    public bool Muting => muting;

    protected override void Start()
    {
        if (ambiantSoundLayer < 0) ambiantSoundLayer = LayerMask.NameToLayer(LayerName);
        currentVolume = SoundManager.instance.EffectiveGameSound;
        SoundManager.instance.GameSoundChanged += OnGameSoundChanged;
        listening = true;
        prepareAt = Time.time + DetectTimeOut;
    }

    protected override void OnDestroy()
    {
        // The flag is set only in Start, so a zone destroyed before that does not touch the event.
        if (listening) SoundManager.instance.GameSoundChanged -= OnGameSoundChanged;
    }

    private void OnGameSoundChanged(float value)
    {
        currentVolume = value;
        // A stopped zone only remembers the new value; Fade applies it on the first Update after
        // the zone starts.
        if (IsPlaing) ApplyVolumes();
    }

    protected override void Update()
    {
        if (!prepared)
        {
            if (prepareAt >= 0f && Time.time >= prepareAt) Prepare();
            return;
        }
        if (player == null || player.IsDestroyed) player = FindPlayer();
        if (player != null && Time.time >= nextDetect)
        {
            nextDetect = Time.time + DetectTimeOut;
            Detect();
        }
        if (!IsPlaing) return;
        bool done = Fade(muting || softStopping);
        if (softStopping && done) StopAll();
    }

    private static Transform? FindPlayer() => GameObject.FindWithTag("Player")?.transform;

    private void Prepare()
    {
        // Set before the early returns below, so a zone without sounds or template logs its
        // message once and is not prepared again; HasSources then keeps it from starting.
        prepared = true;
        player = FindPlayer();
        pointsParent = FindContainer();
        ambientSoundPoints = GetComponentsInChildren<AmbientSoundPoint>(true);
        if (ambiantSoundLayer >= 0) gameObject.layer = ambiantSoundLayer;
        if (CurrZoneType == ZoneType.Box)
        {
            BoxTrigger = gameObject.AddComponent<BoxCollider>();
            BoxTrigger.isTrigger = true;
            BoxTrigger.size = BoxRect;
            // Kept off until Detect finds the player near enough; from then on the enter and exit
            // callbacks drive the zone.
            BoxTrigger.enabled = false;
            gameObject.AddComponent<ActivateOnTriggerStayHack>();
            // The mean side serves as the radius and replaces whatever was set: sides of 40, 10
            // and 10 give 20, so the trigger is enabled within 40 of the zone's position and
            // muting begins past 18. It has to come before the loop below, which copies it into
            // each source's maxDistance.
            SwitchingDistance = (BoxRect.X + BoxRect.Y + BoxRect.Z) / 3f;
        }
        if (AmbientPoints.Length == 0)
        {
            Debug.LogWarning($"AmbientSoundPoint {name}: a zone without sounds");
            return;
        }
        if (AmbiantPointPrefab == null)
        {
            Debug.LogError($"AmbientSoundPoint {name}: no sound-source template");
            return;
        }
        var pool = PoolManager.Instance;
        for (int i = 0; i < AmbientPoints.Length; i++)
        {
            var p = AmbientPoints[i];
            var go = pool.GetFromPool(AmbiantPointPrefab, transform.position, Quaternion.Identity);
            if (pointsParent != null) go.transform.SetParent(pointsParent, true);
            go.transform.position = transform.position;
            go.name = name + "_" + i;
            var source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = p.AmbientSound;
            source.loop = true;
            p.CurrentVolume = p.MinVolume;
            source.volume = currentVolume * p.MinVolume;
            source.maxDistance = SwitchingDistance;
            p.AudioSource = source;
        }
    }

    /// <summary>
    /// Zones in the same active scene share one root object, created by the first zone that finds
    /// none.
    /// </summary>
    private static Transform FindContainer()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.name == ContainerName) return root.transform;
        return new GameObject(ContainerName).transform;
    }

    private bool HasSources => AmbientPoints.Length > 0 && AmbientPoints[0].AudioSource != null;

    private void Detect()
    {
        float d = Vector3.Distance(player!.position, transform.position);
        if (CurrZoneType == ZoneType.Sphere)
        {
            if (d < SwitchingDistance && !IsPlaing) StartAll();
            else if (d >= SwitchingDistance && IsPlaing) StopAll();
        }
        else if (BoxTrigger != null)
        {
            BoxTrigger.enabled = d < SwitchingDistance + SwithOfset;
        }
        bool innerPlaying = false;
        foreach (var z in ambientSoundPoints)
            if (z != this && z.IsPlaing) { innerPlaying = true; break; }
        // With a distance of 10 the fade down begins past 9, so a sphere zone is already getting
        // quieter when it is stopped at 10. A playing inner zone mutes this one without stopping
        // it, so it carries on at its minimum volume.
        muting = d > MuteLerpSensitivity * SwitchingDistance || innerPlaying;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other) && !IsPlaing) StartAll();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Playback goes on here; Update calls StopAll once Fade reports the minimum reached.
        if (IsPlayer(other) && IsPlaing) softStopping = true;
    }

    // Only the player moves a box zone: a car or a pedestrian passing through must not start or stop it.
    private bool IsPlayer(Collider other)
    {
        if (player == null) player = FindPlayer();
        if (player == null) return false;
        var t = other.attachedRigidbody?.transform ?? other.transform;
        return t == player || t.IsChildOf(player);
    }

    private void StartAll()
    {
        if (!HasSources) return;
        softStopping = false;
        IsPlaing = true;
        foreach (var p in AmbientPoints) p.AudioSource?.Play();
    }

    private void StopAll()
    {
        IsPlaing = false;
        softStopping = false;
        // CurrentVolume is left as it is, so the next start fades on from the level reached here.
        foreach (var p in AmbientPoints) p.AudioSource?.Stop();
    }

    // One frame of the fade; true once the first point is within reach of its target.
    private bool Fade(bool towardsMin)
    {
        if (AmbientPoints.Length == 0) return true;
        float k = Time.deltaTime * MuteLerpSpeed;
        bool done = false;
        for (int i = 0; i < AmbientPoints.Length; i++)
        {
            var p = AmbientPoints[i];
            float target = towardsMin ? p.MinVolume : p.MaxVolume;
            // Each frame closes a share of the remaining gap, so the fade slows near its target:
            // at 0.02 s a frame the share is 0.01, and a level of 0 heading for 1 goes to 0.01,
            // then 0.0199. The clamp keeps a frame longer than two seconds from overshooting.
            p.CurrentVolume += (target - p.CurrentVolume) * Math.Clamp(k, 0f, 1f);
            if (p.AudioSource != null) p.AudioSource.volume = currentVolume * p.CurrentVolume;
            // The gap is measured after scaling, so at a game volume of 0 the fade counts as done
            // at once.
            if (i == 0) done = MathF.Abs(currentVolume * p.CurrentVolume - currentVolume * target) < 0.001f;
        }
        return done;
    }

    private void ApplyVolumes()
    {
        foreach (var p in AmbientPoints)
            if (p.AudioSource != null) p.AudioSource.volume = currentVolume * p.CurrentVolume;
    }
}
