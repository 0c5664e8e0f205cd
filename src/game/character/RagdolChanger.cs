using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>A special death ragdoll for one kind of last hit (a burnt body after an explosion, say).</summary>
[Serializable]
public sealed class RagdolChanger
{
    public DamageType LastHitDamageType;
    public GameObject? ChangedRagdoll;
}
