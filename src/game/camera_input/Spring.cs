namespace Ironvale.Game.CameraInput;

/// <summary>A damped spring stepped by semi-implicit Euler. A spring without mass has no defined motion and holds still.</summary>
public sealed class Spring
{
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
        springForce = -springConstant * distance - velocity * damping;
        acceleration = springForce / mass;
        velocity += acceleration * dt;
        distance += velocity * dt;
        return distance;
    }
}
