/*
 * Checks where UIMarkManager puts its on-screen marks and when it hides them, together with the
 * segment crossing in FastMath. The constructor builds a HudScene with one main camera and hands
 * that camera to the manager; xUnit makes a new instance for each test case, so no marks or
 * targets carry over. The placement tests call ViewportPlace directly and compare it with the
 * camera's own projection. The hiding tests change a target, a dialogue or the mark list, step the
 * host one frame, and only then read the view.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.World.Tests.Hud;

/// <summary>
/// On-screen marks from a camera at the origin looking along +Z, in a scene with the game's HUD. Without a player the
/// distances are taken from half a metre in front of the camera.
/// </summary>
public sealed class ScreenMarkTests : IDisposable
{
    private const float Dt = HudScene.Dt;
    /// <summary>
    /// Added to a target's Z so that the measured distance is the one the test names: 12.7 + 0.5
    /// puts the target at Z 13.2, which counts as 12.7 m away.
    /// </summary>
    private const float Eye = 0.5f;
    private readonly HudScene scene;
    private readonly UIMarkManager marks;
    private readonly Camera cam;

    public ScreenMarkTests()
    {
        Camera? made = null;
        // This callback has to run before the HudScene constructor returns, because the camera it
        // creates is read from the local right afterwards.
        scene = new HudScene(() =>
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            made = go.AddComponent<Camera>();
            made.fieldOfView = 60f;
        });
        cam = made!;
        marks = UIMarkManager.Instance!;
        marks.m_Camera = cam;
    }

    public void Dispose() => scene.Dispose();

    private static Transform Target(Vector3 at)
    {
        var go = new GameObject("Target");
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// True when the point is on one of the four sides, corners included: one coordinate matches a
    /// side and the other stays within the rectangle's span, both to 1e-4. A point inside, or on a
    /// side's line but past its corner, gives false.
    /// </summary>
    private static bool OnEdge(Vector3 v, Rect r) =>
        (MathF.Abs(v.X - r.xMin) < 1e-4f || MathF.Abs(v.X - r.xMax) < 1e-4f) && v.Y >= r.yMin - 1e-4f && v.Y <= r.yMax + 1e-4f
        || (MathF.Abs(v.Y - r.yMin) < 1e-4f || MathF.Abs(v.Y - r.yMax) < 1e-4f) && v.X >= r.xMin - 1e-4f && v.X <= r.xMax + 1e-4f;

    // (target, where the mark goes): in the middle it sits on the target; outside the inner 80 % it is on the edge
    // toward the target; behind, on the edge on the target's own side (turning that way turns to it).
    [Theory]
    [InlineData(0f, 0f, 10f, "centre")]
    [InlineData(2f, 1f, 10f, "over")]
    [InlineData(30f, 0f, 10f, "right")]
    [InlineData(-30f, 0f, 10f, "left")]
    [InlineData(0f, 30f, 10f, "top")]
    [InlineData(3f, 0f, -10f, "right")]
    [InlineData(-3f, 0f, -10f, "left")]
    [InlineData(0f, 3f, -10f, "top")]
    [InlineData(0f, -3f, -10f, "bottom")]
    public void A_mark_sits_over_its_target_in_the_middle_and_on_the_inner_edge_toward_it_otherwise(float x, float y, float z, string where)
    {
        var r = marks.m_RectView;
        var v = marks.ViewportPlace(new Vector3(x, y, z), Vector3.Zero, cam);
        Assert.Equal(0f, v.Z);
        var direct = cam.WorldToViewportPoint(new Vector3(x, y, z));
        switch (where)
        {
            case "centre": Assert.Equal(new Vector3(0.5f, 0.5f, 0f), v); break;
            // Compared without a tolerance: inside the inner rectangle the camera's projection has
            // to come through unchanged, with only the depth set to zero.
            case "over": Assert.Equal(new Vector3(direct.X, direct.Y, 0f), v); break;
            default:
                Assert.True(OnEdge(v, r), $"{v} is not on the edge of {r}");
                // Only the coordinate of the named side is pinned. The other one may slide along
                // that side, and OnEdge has already checked that it stays within the span.
                if (where == "right") Assert.Equal(r.xMax, v.X, 4);
                if (where == "left") Assert.Equal(r.xMin, v.X, 4);
                if (where == "top") Assert.Equal(r.yMax, v.Y, 4);
                if (where == "bottom") Assert.Equal(r.yMin, v.Y, 4);
                break;
        }
    }

    [Fact]
    public void A_target_in_view_but_outside_the_inner_rectangle_is_marked_where_the_line_from_the_centre_crosses_the_edge()
    {
        var target = new Vector3(20f, 6f, 10f);
        var v = marks.ViewportPlace(target, Vector3.Zero, cam);
        var direct = cam.WorldToViewportPoint(target);
        // Guards the setup: the target must be in front of the camera and past the inner right
        // edge at 0.9, or the checks below would test another case.
        Assert.True(direct.X > 0.9f && direct.Z > 0f);
        Assert.Equal(0.9f, v.X, 4);
        // On the line from the centre to the target's own point.
        float t = (v.X - 0.5f) / (direct.X - 0.5f);
        // t is the share of the way from the centre to the target's point. Were direct.X 1.3, t
        // would be 0.4 / 0.8 = 0.5, and the mark would have to sit half as far above the centre as
        // the target.
        Assert.Equal(0.5f + t * (direct.Y - 0.5f), v.Y, 4);
    }

    [Fact]
    public void The_quest_mark_shows_whole_metres_and_hides_near_and_while_a_dialogue_is_open()
    {
        var target = Target(new Vector3(0f, 0f, 12.7f + Eye));
        marks.TargetStaticMark = target;
        marks.ActivateStaticMark(true);
        var view = (UIMarkView)marks.m_StaticMark.mark!;
        scene.Host.Step(1, Dt);
        Assert.False(view.Hidden);
        // 12.7 m reads as 12: the fraction is cut off, since rounding would give 13. The 12.2 m
        // case below must give the same text.
        Assert.Equal("12 M", view.m_DistanceLabel!.text);
        // Over the target: the mark's screen point is the target's (plus the kind's offset).
        var expected = cam.ViewportToScreenPoint(cam.WorldToViewportPoint(target.position + marks.m_StaticMark.offset));
        Assert.Equal(expected.X, view.Rect!.position.X, 2);
        Assert.Equal(expected.Y, view.Rect.position.Y, 2);

        target.position = new Vector3(0f, 0f, 12.2f + Eye);
        scene.Host.Step(1, Dt);
        Assert.Equal("12 M", view.m_DistanceLabel.text);

        var dialog = new GameObject("Dialog");
        // A new GameObject starts active, so assigning it is enough to count as an open dialogue.
        // Deactivating it brings the mark back while the field stays assigned.
        marks.m_DialogWindow = dialog;
        scene.Host.Step(1, Dt);
        Assert.True(view.Hidden);
        dialog.SetActive(false);
        scene.Host.Step(1, Dt);
        Assert.False(view.Hidden);

        target.position = new Vector3(0f, 0f, 2.9f + Eye);
        scene.Host.Step(1, Dt);
        Assert.True(view.Hidden, "within 3 m the quest mark hides");
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void A_dynamic_mark_hides_within_its_kinds_distance(float distance, bool hidden)
    {
        // The kind has to be in the list before the mark is added, since an unknown kind yields
        // null. The limit itself is outside the hidden range: 4.9 m hides, exactly 5 m still
        // shows.
        marks.m_MarksData.m_Details.Add(new MarkDetails { markType = "Near", hideDistance = 5f });
        var mark = marks.AddDinamicMark(Target(new Vector3(0f, 0f, distance + Eye)), "Near")!;
        scene.Host.Step(1, Dt);
        Assert.Equal(hidden, mark.mark!.Hidden);
        // Tells most in the 5 m case, where the mark was visible until now; at 4.9 m it was hidden
        // already.
        mark.target!.gameObject.SetActive(false);
        scene.Host.Step(1, Dt);
        Assert.True(mark.mark.Hidden, "a mark whose target went hides");
        marks.RemoveDinamicMarks(mark);
        scene.Host.Step(1, Dt);
        Assert.True(mark.mark == null);
        Assert.DoesNotContain(mark, marks.m_DinamicMarks);
    }

    [Fact]
    public void A_mark_of_a_kind_the_list_lacks_is_logged_and_skipped()
    {
        // The count is compared with its earlier value, so the test does not depend on the list
        // starting empty.
        int before = marks.m_DinamicMarks.Count;
        Assert.Null(marks.AddDinamicMark(Target(Vector3.UnitZ * 10f), "NoSuchKind"));
        Assert.Equal(before, marks.m_DinamicMarks.Count);
        Assert.Contains(Debug.Entries, e => e.Message.Contains("NoSuchKind", StringComparison.Ordinal));
        // A search asking for that kind owns no marks and marks nothing.
        var search = new SearchProcess<Transform> { countMarks = 3, markType = "NoSuchKind" };
        search.Initialize();
        Assert.Empty(search.Marks);
        // Nothing is asserted here: with no marks to hand out, both calls just have to finish
        // without throwing.
        search.Processing();
        search.Release();
    }

    /// <summary>
    /// The rows are: a crossing in the middle of both segments, a first segment that ends exactly
    /// on the second (which counts as a hit), two parallel ones, and a first segment that stops at
    /// (0.4, 0.4), short of the point (1, 1) where the lines would meet.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 2f, 0f, 0f, 2f, true, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f, false, 0f, 0f)]
    [InlineData(0f, 0f, 0.4f, 0.4f, 2f, 0f, 0f, 2f, false, 0f, 0f)]
    public void Segments_cross_within_both_and_parallel_ones_never(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool crosses, float px, float py)
    {
        bool hit = FastMath.Intersects(new Vector3(ax, ay, 0f), new Vector3(bx, by, 4f), new Vector3(cx, cy, 0f), new Vector3(dx, dy, 0f), out var p);
        Assert.Equal(crosses, hit);
        if (!crosses) return;
        Assert.Equal(px, p.X, 4);
        Assert.Equal(py, p.Y, 4);
        // The crossing is found in X and Y, and Z is then taken along the first segment, which
        // climbs from 0 to 4. In the first row 4 * (1 - 0) / (2 - 0) = 2, in the second the end
        // point gives 4.
        Assert.Equal(4f * (px - ax) / (bx - ax), p.Z, 4);
    }
}
