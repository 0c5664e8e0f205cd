using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Weapons;

/// <summary>
/// A pooled blast or splash: each time it is taken it bursts its particle sets (every emitter of a set the given
/// number of particles), lights its flash for a moment and lays its scorch mark on the ground below.
/// </summary>
public sealed class ExplosionBurst : Behaviour
{
    public ParticleSystem[] Sets = [];
    public int[] PerEmitter = [];
    public Light? Flash;
    public float FlashIntensity = 3f;
    public float FlashSeconds = 0.35f;
    public Transform? Scorch;

    [NonSerialized] private float litAt;

    protected override void OnEnable()
    {
        for (int i = 0; i < Sets.Length; i++)
        {
            if (Sets[i] == null) continue;
            int n = i < PerEmitter.Length ? PerEmitter[i] : 1;
            foreach (var ps in Sets[i].GetComponentsInChildren<ParticleSystem>(true)) ps.Emit(n);
        }
        litAt = Time.time;
        if (Flash != null) Flash.intensity = FlashIntensity;
        if (Scorch != null)
        {
            var p = transform.position;
            bool ground = Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.collider.attachedRigidbody == null;
            Scorch.gameObject.SetActive(ground);
            if (ground) Scorch.position = hit.point + Vector3.UnitY * 0.02f;
        }
    }

    protected override void Update()
    {
        if (Flash == null || Flash.intensity <= 0f) return;
        float k = 1f - (Time.time - litAt) / FlashSeconds;
        Flash.intensity = k > 0f ? FlashIntensity * k : 0f;
    }
}
