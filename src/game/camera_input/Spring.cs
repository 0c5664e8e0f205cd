namespace Ironvale.Game.CameraInput;

/// <summary>A damped spring stepped by semi-implicit Euler. A spring without mass has no defined motion and holds still.</summary>
public sealed class Spring
{
    private const float MaxStep = 0.02f;

    public float mass;
    public float distance;
    public float springConstant;
    public float damping;
    public float acceleration;
    public float velocity;
    public float springForce;

    public void Setup(float mass, float distance, float springConstant, float damping)
    {
        this.mass = mass;
        this.distance = distance;
        this.springConstant = springConstant;
        this.damping = damping;
        velocity = 0f;
    }

    public void AddForce(float f) => velocity += f;

    public float Calculate(float dt)
    {
        // Run-time effects start with mass 0: dividing by it would put NaN into the camera.
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            acceleration = velocity = 0f;
            return distance;
        }
        // A long frame (a load, a hitch) in one step would make a stiff spring blow up: step it in short slices.
        int steps = dt > MaxStep ? (int)MathF.Min(MathF.Ceiling(dt / MaxStep), 100f) : 1;
        float h = dt / steps;
        for (int i = 0; i < steps; i++)
        {
            springForce = -springConstant * distance - velocity * damping;
            acceleration = springForce / mass;
            velocity += acceleration * h;
            distance += velocity * h;
        }
        return distance;
    }
}
