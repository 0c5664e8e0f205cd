/*
 * Checks the portal store against a plain dictionary that is changed in step with it: after each
 * round of replacements, every rectangle must give back exactly the portals last set for it, in
 * order.
 */
using System.Numerics;
using Ironvale.Platform.Navigation;

namespace Ironvale.Platform.Tests.Navigation;

public sealed class NavPortalStoreTests
{
    private static List<NavPortal> Portals(int rect, int round, int count)
    {
        // To mixes rectangle, round and index, so stale or misplaced portals fail the comparison:
        // rectangle 2, round 5, index 1 gives 2051.
        var list = new List<NavPortal>();
        for (int i = 0; i < count; i++) list.Add(new NavPortal { To = rect * 1000 + round * 10 + i, Left = new Vector3(i, 0, round), Right = new Vector3(i + 1, 0, round) });
        return list;
    }

    [Fact]
    public void Rebuilt_rectangles_keep_their_own_portals_as_they_move_and_the_store_packs()
    {
        var store = new NavPortalStore(4);
        var model = new Dictionary<int, List<NavPortal>>();
        void Set(int rect, int round, int count)
        {
            model[rect] = Portals(rect, round, count);
            // The store gets a separate list, so nothing it does to its argument can alter the
            // expected values.
            store.Set(rect, new List<NavPortal>(model[rect]));
        }
        void Check()
        {
            foreach (var (rect, want) in model)
                Assert.Equal(want, store.Of(rect).ToArray());
        }

        for (int r = 0; r < 4; r++) Set(r, 0, 3);
        store.Trim();
        Check();
        // Fewer portals stay in place, more move to the end; the growing one makes the store pack again and again.
        for (int round = 1; round < 40; round++)
        {
            Set(1, round, round % 2 == 0 ? 1 : 3);
            Set(2, round, 3 + round);
            Check();
        }
        store.Clear(3);
        model[3] = [];
        Check();
        var copy = store.Copy();
        // Growing rectangle 0 to 20 portals must leave the copy with its three.
        Set(0, 99, 20);
        Assert.Equal(3, copy.Count(0));
        Assert.Equal(20, store.Count(0));
        Check();
    }
}
