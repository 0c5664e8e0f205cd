using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The detailed model of a car: door animator, brake lights, engine sounds and body renderers.</summary>
public class CarSpecific : VehicleSpecific, IInitable
{
    public const string LeftDoorOpenTrigger = "LeftOpen";
    public const string RightDoorOpenTrigger = "RightOpen";
    public const string EnterInCarAnimatorBool = "EnterInCar";

    public Animator? CarAnimator;
    public float GetOutAnimationTime = 3f;
    public float PitchOffset;
    public GameObject[] Taillights = [];
    public AudioClip? GearShiftSound;
    public AudioClip?[] EngineSounds = [];
    public AudioClip? BrakeSound;
    public Renderer[] BodyRenderers = [];

    private readonly List<Transform> mine = new();
    private readonly List<Transform> theirs = new();

    /// <summary>Taken from the pool: the body takes the colour of the player's last vehicle.</summary>
    public virtual void Init()
    {
        if (BodyRenderers.Length == 0) return;
        VehicleServices.LastVehicle?.ChangeBodyColor(BodyRenderers);
    }

    /// <summary>Returned: the doors go back to the template's pose so the next use starts closed.</summary>
    public virtual void DeInit()
    {
        if (CarAnimator == null || !PoolManagerExists()) return;
        var template = PoolManager.Instance.PrefabOf(gameObject)?.GetComponent<CarSpecific>();
        if (template?.CarAnimator == null) return;
        CarAnimator.GetComponentsInChildren(true, mine);
        template.CarAnimator.GetComponentsInChildren(true, theirs);
        int n = Math.Min(mine.Count, theirs.Count);
        for (int i = 0; i < n; i++)
        {
            mine[i].localPosition = theirs[i].localPosition;
            mine[i].localRotation = theirs[i].localRotation;
        }
        mine.Clear();
        theirs.Clear();
    }

    private static bool PoolManagerExists()
    {
        try
        {
            _ = PoolManager.Instance;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
