/*
 * Checks where a reserve's ammunition count comes from and when it reaches the store. The count
 * lives in a container, one per ammunition type; the tests change it through the manager and
 * compare it with the in-memory store of a CombatWorld.
 */
using Ironvale.Game.Combat;

namespace Ironvale.Game.Tests.Combat;

public sealed class AmmoManagerTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(40, 40)]
    [InlineData(0, 0)]
    [InlineData(null, 30)]
    public void A_new_reserve_starts_with_what_is_stored(int? stored, int expected)
    {
        // With null nothing is written, and the item's stack of 30 is used. A stored 0 is a record
        // and stays 0.
        if (stored is { } v) world.Store.Amounts[5] = v;
        var c = world.Ammo.CreateContainer(CombatWorld.AmmoItem(5, AmmoTypes.cal12, 30))!;
        Assert.Equal("cal12", c.gameObject.name);
        Assert.Equal(expected, c.AmmoCount);
        c.SaveAmmo();
        Assert.Equal(expected, world.Store.Amounts[5]);
    }

    [Fact]
    public void One_container_per_type_and_stacks_come_from_the_item()
    {
        var item = CombatWorld.AmmoItem(5, AmmoTypes.cal12, 24);
        world.Store.Amounts[5] = 10;
        var c = world.Ammo.CreateContainer(item);
        Assert.Same(c, world.Ammo.CreateContainer(CombatWorld.AmmoItem(6, AmmoTypes.cal12, 99)));
        Assert.Single(world.Ammo.ammoContainers);

        world.Ammo.AddAmmo(AmmoTypes.cal12);
        world.Ammo.AddContainer(item);
        world.Ammo.AddAmmo(AmmoTypes.mm9); // no container: nothing changes
        // The stored 10 plus two stacks of 24.
        Assert.Equal(58, c!.AmmoCount);
        Assert.Equal(10, world.Store.Amounts[5]); // raised in memory only

        world.Store.Amounts[5] = 3;
        // Reads the store again and drops the 58 held in memory.
        world.Ammo.UpdateAmmo(AmmoTypes.cal12);
        Assert.Equal(3, c.AmmoCount);
    }
}
