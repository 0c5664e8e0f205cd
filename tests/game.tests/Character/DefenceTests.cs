/*
 * Pins down the arithmetic of a Defence, a list of damage types with multipliers kept inside
 * limits. The cases cover duplicate and missing types, clamping, copying from another Defence, and
 * adding, scaling and subtracting.
 */
using Ironvale.Game.Character;

namespace Ironvale.Game.Tests.Character;

public sealed class DefenceTests
{
    /// <summary>
    /// Adds entries straight to the list, past SetValue, which is how a type can occur twice.
    /// </summary>
    private static Defence Of(params (DamageType Type, float Value)[] entries)
    {
        var d = new Defence();
        foreach (var (t, v) in entries) d.defencePrimitives.Add(new Defence.DefencePrimitive(t, v));
        return d;
    }

    [Fact]
    public void GetValue_reads_the_last_entry_of_a_type_and_SetValue_writes_the_first()
    {
        var d = Of((DamageType.Bullet, 0.2f), (DamageType.Energy, 0.5f), (DamageType.Bullet, 0.6f));
        Assert.Equal(0.6f, d.GetValue(DamageType.Bullet));
        Assert.Equal(0f, d.GetValue(DamageType.Water));
        Assert.Equal(0f, new Defence().GetValue(DamageType.Bullet));

        // Only the first Bullet entry changes, from 0.2 to 0.3; reading still returns 0.6 from the
        // last one.
        d.SetValue(DamageType.Bullet, 0.3f);
        Assert.Equal(0.3f, d.defencePrimitives[0].DefenceMultiplier);
        Assert.Equal(0.6f, d.GetValue(DamageType.Bullet));

        // Water has no entry yet, so one is appended and the count goes from 3 to 4.
        d.SetValue(DamageType.Water, 0.1f);
        Assert.Equal(4, d.defencePrimitives.Count);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.45f, 0.45f)]
    public void SetValue_clamps_into_the_limits(float value, float stored)
    {
        var d = new Defence();
        d.SetValue(DamageType.Bullet, value);
        Assert.Equal(stored, d.GetValue(DamageType.Bullet));
    }

    [Fact]
    public void Set_copies_limits_and_values_and_keeps_types_the_other_lacks()
    {
        var d = Of((DamageType.Explosion, 0.4f));
        var other = Of((DamageType.Bullet, 0.7f));
        other.MaxLimit = 0.5f;
        // The limit of 0.5 comes across as well, so the other's 0.7 reads back as 0.5.
        d.Set(other);
        Assert.Equal(0.5f, d.MaxLimit);
        Assert.Equal(0.5f, d.GetValue(DamageType.Bullet));
        Assert.Equal(0.4f, d.GetValue(DamageType.Explosion));
    }

    [Fact]
    public void Add_raises_the_limits_so_sums_may_pass_one_and_the_operators_leave_their_operands_alone()
    {
        var a = Of((DamageType.Bullet, 0.7f));
        var b = Of((DamageType.Bullet, 0.8f), (DamageType.Energy, 0.3f));

        var sum = a + b;
        // The two limits of 1 add up to 2, which leaves room for 0.7 + 0.8 = 1.5.
        Assert.Equal(2f, sum.MaxLimit);
        Assert.Equal(1.5f, sum.GetValue(DamageType.Bullet), 5);
        Assert.Equal(0.3f, sum.GetValue(DamageType.Energy), 5);
        Assert.Equal(0.7f, a.GetValue(DamageType.Bullet));

        var half = sum * 0.5f;
        Assert.Equal(0.75f, half.GetValue(DamageType.Bullet), 5);

        // Limits subtract too: 2 - 1 = 1, and Bullet returns to 1.5 - 0.8 = 0.7.
        var back = sum - b;
        Assert.Equal(1f, back.MaxLimit);
        Assert.Equal(0.7f, back.GetValue(DamageType.Bullet), 5);
        Assert.Equal(0f, back.GetValue(DamageType.Energy), 5);
    }
}
