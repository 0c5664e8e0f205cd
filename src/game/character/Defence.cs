namespace Ironvale.Game.Character;

/// <summary>
/// Per-damage-type share of damage an entity ignores (0 takes all, 1 takes none). The per-type values are set on
/// the object; every value written is clamped to [<see cref="MinLimit"/>, <see cref="MaxLimit"/>]. Owned by its entity.
/// </summary>
[Serializable]
public sealed class Defence
{
    public List<DefencePrimitive> defencePrimitives = new();
    public float MinLimit;
    public float MaxLimit = 1f;

    /// <summary>One damage type's multiplier.</summary>
    [Serializable]
    public sealed class DefencePrimitive
    {
        public DamageType DamageType = DamageType.Instant;
        public float DefenceMultiplier;

        public DefencePrimitive()
        {
        }

        public DefencePrimitive(DamageType type, float multiplier)
        {
            DamageType = type;
            DefenceMultiplier = multiplier;
        }
    }

    public void Init(int capacity)
    {
        if (defencePrimitives.Capacity < capacity) defencePrimitives.Capacity = capacity;
    }

    /// <summary>The multiplier of the last entry of that type; 0 when none.</summary>
    public float GetValue(DamageType type)
    {
        float result = 0f;
        for (int i = 0; i < defencePrimitives.Count; i++)
            if (defencePrimitives[i].DamageType == type) result = defencePrimitives[i].DefenceMultiplier;
        return result;
    }

    /// <summary>Clamps the value into the limits and writes it into the first entry of that type, or appends one.</summary>
    public void SetValue(DamageType type, float value)
    {
        value = Math.Clamp(value, MinLimit, Math.Max(MinLimit, MaxLimit));
        for (int i = 0; i < defencePrimitives.Count; i++)
        {
            if (defencePrimitives[i].DamageType != type) continue;
            defencePrimitives[i].DefenceMultiplier = value;
            return;
        }
        defencePrimitives.Add(new DefencePrimitive(type, value));
    }

    /// <summary>Takes the other's limits and values; types the other lacks keep theirs.</summary>
    public void Set(Defence other)
    {
        MinLimit = other.MinLimit;
        MaxLimit = other.MaxLimit;
        for (int i = 0; i < other.defencePrimitives.Count; i++)
            SetValue(other.defencePrimitives[i].DamageType, other.defencePrimitives[i].DefenceMultiplier);
    }

    public void Add(Defence other)
    {
        MinLimit += other.MinLimit;
        MaxLimit += other.MaxLimit;
        for (int i = 0; i < other.defencePrimitives.Count; i++)
        {
            var p = other.defencePrimitives[i];
            SetValue(p.DamageType, GetValue(p.DamageType) + p.DefenceMultiplier);
        }
    }

    public void Sub(Defence other)
    {
        MinLimit -= other.MinLimit;
        MaxLimit -= other.MaxLimit;
        for (int i = 0; i < other.defencePrimitives.Count; i++)
        {
            var p = other.defencePrimitives[i];
            SetValue(p.DamageType, GetValue(p.DamageType) - p.DefenceMultiplier);
        }
    }

    public static Defence operator +(Defence a, Defence b)
    {
        var d = new Defence();
        d.Set(a);
        d.Add(b);
        return d;
    }

    public static Defence operator -(Defence a, Defence b)
    {
        var d = new Defence();
        d.Set(a);
        d.Sub(b);
        return d;
    }

    public static Defence operator *(Defence a, float k)
    {
        var d = new Defence();
        d.Set(a);
        for (int i = 0; i < d.defencePrimitives.Count; i++)
        {
            var type = d.defencePrimitives[i].DamageType;
            d.SetValue(type, d.GetValue(type) * k);
        }
        return d;
    }
}
