/*
 * Switches a car's siren sound, lamps and map marks on and off together. Init loads the clip and
 * schedules FindDriver, which starts them only if it finds a driver whose model is out. From then
 * on FixedUpdate alternates the lamps and a coroutine alternates the marks, until DeInit, called
 * directly or by the driver's exit event, ends it all.
 */
using System.Collections;
using Ironvale.Game.Core;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>
/// A police car's siren, flashing lamps and blinking map marks, running while its NPC driver sits in it; they stop
/// the moment he leaves or the car goes back to the pool.
/// </summary>
public sealed class PoliceSiren : Behaviour, IInitable
{
    /// <summary>
    /// Counted in frames, so the blink follows the frame rate: 15 frames last 0.25 s at 60 fps.
    /// </summary>
    public const int ChangeMarkerWaitingFrame = 15;
    private const float FindDriverDelay = 0.2f;

    public GameObject? BlueLight;
    public GameObject? RedLight;
    public GameObject? BlueMark;
    public GameObject? RedMark;
    public float ChangeLightTime = 0.5f;
    public AudioSource? SirenAudioSource;
    public AudioClip? SirenSound;

    [NonSerialized] private bool working;
    [NonSerialized] private bool activeRedLight;
    [NonSerialized] private bool activeRedMark;
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;
    [NonSerialized] private ITrafficDummyDriver? currentDummyDriver;
    [NonSerialized] private Action? onDriverExit;

    public bool Working => working;

    protected override void Awake()
    {
        // The interval is passed by value here, so changing ChangeLightTime later has no effect on
        // this instance.
        slowUpdateProc = new SlowUpdateProc(SwapLights, ChangeLightTime);
        onDriverExit = DeInit;
        DeInit();
    }

    public void Init()
    {
        if (SirenAudioSource != null) SirenAudioSource.clip = SirenSound;
        Invoke(nameof(FindDriver), FindDriverDelay);
    }

    /// <summary>
    /// Looks only once per Init: with no driver model out at that moment, the siren stays off.
    /// </summary>
    private void FindDriver()
    {
        var driver = GetComponentInParent<DrivableVehicle>()?.GetComponentInChildren<ITrafficDummyDriver>();
        if (driver == null || !driver.HaveDriver) return;
        currentDummyDriver = driver;
        driver.DummyExitEvent += onDriverExit;
        SirenAudioSource?.Play();
        StartCoroutine(Marks());
        working = true;
    }

    protected override void FixedUpdate()
    {
        if (working) slowUpdateProc!.ProceedOnFixedUpdate();
    }

    private void SwapLights()
    {
        activeRedLight = !activeRedLight;
        RedLight?.SetActive(activeRedLight);
        BlueLight?.SetActive(!activeRedLight);
    }

    private IEnumerator Marks()
    {
        while (true)
        {
            for (int i = 0; i < ChangeMarkerWaitingFrame; i++) yield return null;
            activeRedMark = !activeRedMark;
            RedMark?.SetActive(activeRedMark);
            BlueMark?.SetActive(!activeRedMark);
        }
    }

    public void DeInit()
    {
        if (SirenAudioSource != null)
        {
            SirenAudioSource.Stop();
            SirenAudioSource.clip = null;
        }
        RedLight?.SetActive(false);
        BlueLight?.SetActive(false);
        RedMark?.SetActive(false);
        BlueMark?.SetActive(false);
        // Matters when the car stops before the driver leaves: his later exit must not reach this
        // siren.
        if (currentDummyDriver != null) currentDummyDriver.DummyExitEvent -= onDriverExit;
        currentDummyDriver = null;
        working = false;
        // Drops a FindDriver still waiting out its delay, which would otherwise start the siren
        // after this stop.
        CancelInvoke();
        StopAllCoroutines();
    }
}
