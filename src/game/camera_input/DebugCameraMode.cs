/*
 * Flies and turns the camera straight from keys and mouse axes. Init attaches the config, and
 * PostUpdate does nothing without it or a camera. Each PostUpdate takes the angles from the
 * camera's own forward direction, adds the mouse input, moves along the old heading and writes the
 * new rotation last.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>The developer's free camera: W A S D fly it, the mouse turns it while the pointer is locked.</summary>
public sealed class DebugCameraMode : CameraMode
{
    [NonSerialized] public float rotX;
    [NonSerialized] public float rotY;

    public override Modes.Type Type => Modes.Type.Debug;

    public override void Init()
    {
        base.Init();
        UnityCamera?.transform.LookAt(cameraTarget);
        config = GetComponent<DebugConfig>() ?? gameObject.AddComponent<DebugConfig>();
        config.EnsureLoaded();
    }

    public override void OnActivate()
    {
        if (Target != null) cameraTarget = Target.position;
        rotX = rotY = 0f;
    }

    public override void PostUpdate()
    {
        if (config == null || UnityCamera == null) return;
        var cam = UnityCamera.transform;
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        // The angles are read back from the camera, so a turn made elsewhere is kept.
        Math.ToSpherical(cam.forward, out rotX, out rotY);
        if (CursorLocking.IsLocked)
        {
            rotY += VirtualInput.GetAxis(Controls.MouseY) * config.GetFloat("RotationSpeedY") * 0.01f;
            rotX += VirtualInput.GetAxis(Controls.MouseX) * config.GetFloat("RotationSpeedX") * 0.01f;
        }
        var move = Vector3.Zero;
        if (PlatformInput.GetKey(KeyCode.W)) move += cam.forward;
        if (PlatformInput.GetKey(KeyCode.S)) move -= cam.forward;
        if (PlatformInput.GetKey(KeyCode.A)) move -= cam.right;
        if (PlatformInput.GetKey(KeyCode.D)) move += cam.right;
        // Normalizing keeps diagonal flight as fast as straight flight, and the zero check avoids
        // dividing by a zero length when W and S cancel; MoveSpeed 0.5 gives 5 units a second.
        if (move != Vector3.Zero) cam.position += Vector3.Normalize(move) * config.GetFloat("MoveSpeed") * Time.deltaTime * 10f;
        cam.rotation = Quat.LookRotation(Math.ToCartesian(rotX, rotY));
    }
}
