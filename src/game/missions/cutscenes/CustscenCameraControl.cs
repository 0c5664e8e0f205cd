using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// Holds the camera at <see cref="CameraPosition"/> in a mode taken from the pool (one that keeps the camera
/// where it is put, looking at the player). The game's own camera mode comes back after the last frame that
/// has a camera action.
/// </summary>
public sealed class CustscenCameraControl : Cutscene
{
    public CameraMode? CameraMode;
    public Transform? Target;
    public Transform? CameraPosition;

    [NonSerialized] private Transform? cameraTransform;
    [NonSerialized] private CameraMode? cameraMode;
    [NonSerialized] private bool isChangeMode;

    public override void StartScene()
    {
        base.StartScene();
        Target = PlayerManager.Instance?.Player?.transform;
        var manager = CameraManager.Instance;
        cameraTransform = manager?.UnityCamera?.transform;
        if (manager != null && CameraMode != null)
        {
            if (PoolManagerOrNull() is { } pool) cameraMode = pool.GetFromPool(CameraMode);
            else cameraMode = CameraMode;
            manager.CameraTarget = Target;
            manager.SetMode(cameraMode, false);
        }
        Place();
        isChangeMode = !NextFrameHasCamera();
    }

    // Someone else took the camera meanwhile (the car the player got into): it is left to them.
    private bool HoldsCamera => cameraMode != null && CameraManager.Instance?.GetCurrentCameraMode() == cameraMode;

    protected override void LateUpdate()
    {
        if (IsPlaying && HoldsCamera) Place();
    }

    private void Place()
    {
        if (cameraTransform == null || CameraPosition == null) return;
        cameraTransform.SetPositionAndRotation(CameraPosition.position, CameraPosition.rotation);
    }

    public override void EndScene(bool isCheck)
    {
        bool wasPlaying = IsPlaying, held = HoldsCamera;
        base.EndScene(isCheck);
        if (!wasPlaying) return;
        var manager = CameraManager.Instance;
        if (held && (isChangeMode || mainManager is not { Inited: true }))
        {
            if (manager != null) GiveBack(manager);
        }
        if (cameraMode != null && cameraMode != CameraMode && PoolManagerOrNull() is { } pool) pool.ReturnToPool(cameraMode);
        cameraMode = null;
    }

    // The game's camera again: the on-foot mode, or the camera of the vehicle the player got into meanwhile.
    private static void GiveBack(CameraManager manager)
    {
        if (PlayerInteractionsManager.Instance is { InVehicle: true, LastDrivableVehicle: { Controller: { } controller } vehicle })
        {
            controller.SetCameraFollowTarget(vehicle);
            return;
        }
        if (PlayerManager.Instance?.Player is { } hero) manager.SetCameraTarget(hero.transform);
        manager.SetMode(manager.ActivateModeOnStart, false);
    }

    private bool NextFrameHasCamera()
    {
        var next = mainManager?.NextFrame;
        if (next == null) return false;
        for (int i = 0; i < next.Scenes.Length; i++)
            if (next.Scenes[i] is CustscenCameraControl) return true;
        return false;
    }

    private static PoolManager? PoolManagerOrNull()
    {
        try
        {
            return PoolManager.Instance;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
