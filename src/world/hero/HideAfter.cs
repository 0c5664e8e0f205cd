using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Hero;

/// <summary>Switches its object off <see cref="Seconds"/> after it was switched on (a short-lived effect).</summary>
public sealed class HideAfter : Behaviour
{
    public float Seconds = 2f;

    [NonSerialized] private float left;

    protected override void OnEnable() => left = Seconds;

    protected override void Update()
    {
        left -= Time.deltaTime;
        if (left <= 0f) gameObject.SetActive(false);
    }
}
