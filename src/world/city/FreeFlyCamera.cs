using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.City;

/// <summary>
/// Developer camera for touring the city: WASD (or arrows) move, the mouse looks while the right button is held or
/// the cursor is locked (Tab toggles the lock), Q/E go down/up, Shift is five times faster. Runs on unscaled time.
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    public float Speed = 25f;
    public float FastFactor = 5f;
    public float LookSensitivity = 0.15f;

    private float yaw;
    private float pitch;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (Input.GetKeyDown(KeyCode.Tab))
            Cursor.lockState = Cursor.lockState == CursorLockMode.Locked ? CursorLockMode.None : CursorLockMode.Locked;
        if (Cursor.lockState == CursorLockMode.Locked || Input.GetMouseButton(1))
        {
            var d = Input.mouseDelta;
            yaw += d.X * LookSensitivity;
            pitch = Math.Clamp(pitch + d.Y * LookSensitivity, -89f, 89f);
            transform.rotation = Quat.Euler(pitch, yaw, 0f);
        }

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) move += transform.forward;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) move -= transform.forward;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) move += transform.right;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) move -= transform.right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float speed = Speed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? FastFactor : 1f);
        transform.position += Vector3.Normalize(move) * speed * dt;
    }
}
