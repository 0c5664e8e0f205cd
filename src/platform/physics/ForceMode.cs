namespace Ironvale.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its value.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step (mass matters).</summary>
    Force = 0,
    /// <summary>m/s², applied over the next step (mass ignored).</summary>
    Acceleration = 5,
    /// <summary>N·s, applied at once (mass matters).</summary>
    Impulse = 1,
    /// <summary>m/s, applied at once (mass ignored).</summary>
    VelocityChange = 2,
}
