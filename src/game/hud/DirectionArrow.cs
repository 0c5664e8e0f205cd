using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>
/// The 3D arrow above the player (or his vehicle) that points at the marked quest's target, bobbing along its own
/// axis. Without a target only its visual is hidden: the arrow keeps watching and shows again with the next target.
/// </summary>
public sealed class DirectionArrow : Behaviour
{
    public const float AmpValue = 0.3f;

    public Vector3 Shift = new(0f, 2.4f, 0f);
    public float AnimSpeed = 0.4f;

    /// <summary>What is drawn; hidden while there is nothing to point at.</summary>
    public GameObject? Visual;

    private float animValue;
    private Vector3 currShift;
    private bool shiftSet;

    /// <summary>The arrow is on screen.</summary>
    public bool IsShown => Visual == null ? gameObject.activeSelf : Visual.activeSelf;

    protected override void Start() => TakePlayerShift();

    public void RefreshShift(Vector3 offset)
    {
        currShift = Shift + offset;
        shiftSet = true;
    }

    protected override void FixedUpdate()
    {
        var target = GameEventManager.Current?.MarkedQwest?.GetQwestTarget();
        var interactions = PlayerInteractionsManager.Instance;
        var player = interactions?.Player;
        if (target == null || player == null)
        {
            SetShown(false);
            return;
        }
        if (!shiftSet) TakePlayerShift();
        var vehicle = interactions!.IsDrivingAVehicle() ? interactions.LastDrivableVehicle : null;
        var bob = transform.forward * (MathF.Cos(animValue) * AmpValue);
        Vector3 place;
        if (vehicle != null)
            place = vehicle.transform.TransformPoint(vehicle.VehicleSpecificPrefab?.ArrowPosOffset ?? Shift);
        else if (player.GetRagdollHips() is { } hips)
            place = Vector3.Lerp(transform.position, hips.position + Shift, Math.Clamp(Time.fixedDeltaTime * 5f, 0f, 1f));
        else place = player.transform.position + currShift;
        transform.position = place + bob;
        var to = target.transform.position - transform.position;
        if (to.LengthSquared() > 1e-6f) transform.LookAt(target.transform.position);
        animValue += AnimSpeed;
        if (animValue > 3.1415927f) animValue = -3.1415927f;
        SetShown(true);
    }

    private void TakePlayerShift()
    {
        var player = PlayerInteractionsManager.Instance?.Player;
        if (player == null) return;
        RefreshShift(player.NPCShootVectorOffset);
    }

    private void SetShown(bool shown)
    {
        if (Visual != null && Visual.activeSelf != shown) Visual.SetActive(shown);
    }
}
