/*
 * Checks the shared helpers of the game core: screen ratios, transform copying, distance sorting,
 * child removal, layer masks and the lookup of the game manager. Each test that builds scene
 * objects first opens its own headless host and holds it until the test ends, so objects made
 * through Node live in that host's scene. The screen test needs no host, but it writes static
 * screen values and therefore puts them back itself.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.Core;

public sealed class SharedUtilitiesTests
{
    /// <summary>
    /// The first row is the size at which both scales are 1. A height of 720 gives 720 / 1080 =
    /// 0.6667. In the last row the height ratio stays 1 while the overall scale is 1.16, between
    /// that 1 and the width ratio 2400 / 1920 = 1.25. Density is taken over 160, so 480 gives 3,
    /// and a dpi of 0 must answer 1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 160f, 1f, 1f, 1f)]
    [InlineData(1280, 720, 0f, 0.6666667f, 0.6666667f, 1f)]
    [InlineData(2400, 1080, 480f, 1.16f, 1f, 3f)]
    public void Screen_ratios(int width, int height, float dpi, float scale, float scaleHeight, float dpx)
    {
        // Screen is static, so the old size and density are saved here and restored in the finally
        // block even when an assertion throws; otherwise later tests would run with this row's
        // screen.
        int oldW = Screen.width, oldH = Screen.height;
        float oldDpi = Screen.dpi;
        try
        {
            Screen.SetSize(width, height);
            Screen.dpi = dpi;
            Assert.Equal(scale, ScreenUtils.ScaleRatio(), 1e-5f);
            Assert.Equal(scaleHeight, ScreenUtils.ScaleHeight(), 1e-5f);
            Assert.Equal(dpx, ScreenUtils.DpxRatio(), 1e-5f);
        }
        finally
        {
            Screen.SetSize(oldW, oldH);
            Screen.dpi = oldDpi;
        }
    }

    private static Transform Node(string name, Transform? parent, float x)
    {
        var t = new GameObject(name).transform;
        if (parent != null) t.SetParent(parent, false);
        t.localPosition = new Vector3(x, 0, 0);
        return t;
    }

    [Fact]
    public void CopyTransforms_matches_children_by_index_then_by_name_and_skips_the_unmatched()
    {
        using var host = EngineHost.CreateHeadless();
        var model = Node("car", null, 1);
        var door = Node("door", model, 2);
        Node("handle", door, 3);
        Node("wheel", model, 4);
        Node("spoiler", model, 5);

        // The wreck starts at 0 wherever a copy is expected, so a number from the model can only
        // have come from the copy. At index 0 door meets wheel and at index 1 wheel meets door, so
        // both are found by name; handle matches by index inside door. At index 2 spoiler has no
        // partner, and extra must keep its 9.
        var wreck = Node("car", null, 0);
        var wheel = Node("wheel", wreck, 0);   // index 0 but a different name: found by name
        var wDoor = Node("door", wreck, 0);
        var wHandle = Node("handle", wDoor, 0);
        var extra = Node("extra", wreck, 9);    // no spoiler in the wreck: branch untouched

        Utils.CopyTransforms(model, wreck);

        Assert.Equal(1, wreck.localPosition.X);
        Assert.Equal(2, wDoor.localPosition.X);
        Assert.Equal(3, wHandle.localPosition.X);
        Assert.Equal(4, wheel.localPosition.X);
        Assert.Equal(9, extra.localPosition.X);
    }

    [Fact]
    public void Distance_comparer_sorts_nearest_first_and_children_are_destroyed_at_frame_end()
    {
        using var host = EngineHost.CreateHeadless();
        var root = Node("root", null, 0);
        var far = Node("far", root, 10);
        var near = Node("near", root, -2);
        var mid = Node("mid", root, 5);
        var list = new List<Transform> { far, near, mid };
        // Distances from the player at x = 1 are 3 for near (-2), 4 for mid (5) and 9 for far
        // (10).
        list.Sort(new DistanceComparer<Transform> { playerPosition = new Vector3(1, 0, 0) });
        Assert.Equal(new[] { near, mid, far }, list);

        Assert.Same(near, near.gameObject.MyGetComponent<Transform>());
        // The call on a null reference works because MyGetComponent is an extension method; it
        // must answer null instead of throwing.
        Assert.Null(((GameObject?)null).MyGetComponent<Transform>());

        root.DestroyChildrens();
        // The children leave the parent at once, but the objects are only marked destroyed after
        // the next step, so code in the same frame can still hold a live child of a parent that
        // counts none.
        Assert.Equal(0, root.childCount);
        Assert.False(far.gameObject.IsDestroyed);
        host.Step(1);
        Assert.True(far.gameObject.IsDestroyed);
        Assert.Null(far.gameObject.MyGetComponent<Transform>());
    }

    /// <summary>
    /// The mask 0b1010 has bits 1 and 3 set, and int.MinValue has only bit 31, the sign bit. C#
    /// uses the low five bits of an int shift count, so 1 &lt;&lt; 32 is 1 and would hit a mask of
    /// -1; layer 32 must still answer false.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 32, false)]
    public void LayerInMask_reads_one_bit(int mask, int layer, bool expected) =>
        Assert.Equal(expected, new LayerMask(mask).LayerInMask(layer));

    [Fact]
    public void GameManager_is_found_in_the_scene_and_absent_without_one()
    {
        using var host = EngineHost.CreateHeadless();
        Assert.Null(GameManager.Instance);
        // The flag is static and works with no manager in the scene. It is set back to false
        // because it would outlive this host.
        GameManager.ShowDebugs = true;
        Assert.True(GameManager.ShowDebugs);
        GameManager.ShowDebugs = false;

        var go = new GameObject("gm");
        var gm = go.AddComponent<GameManager>();
        Assert.Same(gm, GameManager.Instance);
        var second = new GameObject("gm2").AddComponent<GameManager>();
        // A second manager must not take over from the first. Both are then destroyed immediately,
        // so that the lookup can come back empty without a step.
        Assert.Same(gm, GameManager.Instance);
        Object.DestroyImmediate(second.gameObject);
        Object.DestroyImmediate(go);
        Assert.Null(GameManager.Instance);
        Assert.Equal("PerformanceDetecting", Constants.Scenes.PerformanceDetecting.ToString());
        Assert.Equal(1, (int)Constants.MenuState.Levels);
    }
}
