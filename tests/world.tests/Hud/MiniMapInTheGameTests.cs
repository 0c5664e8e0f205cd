/*
 * Tests the map in a running game: what the small map shows around the hero, how a quest mark
 * changes between icon and arrow, and what the full map does with keys and mouse. The constructor
 * steps five times, then keeps the hero and the map for the tests. The map and its marks catch up
 * as the host steps, so a change of position, key or mouse is followed by steps before its effect
 * is checked. Flat drops the height, so positions are compared on the ground plane.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Hud;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hud;

/// <summary>The mini-map and the full map of the real Game scene, with the hero and the first quest's start.</summary>
public sealed class MiniMapInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly Player hero;
    private readonly MiniMap map;

    public MiniMapInTheGameTests()
    {
        session.Host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        map = MiniMap.Instance!;
    }

    public void Dispose() => session.Dispose();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Finds the mark on the start point of the first quest on offer; Single throws if no start, or
    /// more than one, belongs to it.
    /// </summary>
    private MarkForMiniMap StartIcon()
    {
        var hub = GameEventManager.Current!;
        var start = hub.GetComponentsInChildren<QwestStart>().Single(s => s.Qwest == hub.AvailableQwests[0]);
        return start.GetComponent<MarkForMiniMap>()!;
    }

    [Fact]
    public void The_map_follows_the_hero_and_turns_his_icon_and_the_view_cone()
    {
        Assert.Equal(Flat(hero.transform.position), Flat(map.transform.position));
        // The map camera may draw the mark layer and no other, and the main camera on the next
        // line must not draw it. If the layer were 5, its bit would be 1 << 5 = 32: the first mask
        // may hold no other bit, the second has to lack it.
        Assert.Equal(0, map.MiniMapCamera!.cullingMask & ~(1 << MarkForMiniMap.MMLayer));
        Assert.Equal(0, Camera.main!.cullingMask & (1 << MarkForMiniMap.MMLayer));

        hero.transform.position += new Vector3(30f, 0f, -20f);
        hero.transform.rotation = Quat.Euler(0f, 60f, 0f);
        session.Host.Step(2, Dt);
        Assert.True(Vector2.Distance(Flat(hero.transform.position), Flat(map.transform.position)) < 0.5f);
        // The icon's tip (its +y on screen) points where the hero faces on the map (x east, y north).
        var tip = Vector3.Transform(Vector3.UnitY, map.PlayerIcon!.localRotation);
        var facing = hero.transform.forward;
        // Both are unit vectors, so 0.05 between their ends means about three degrees.
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), Vector2.Normalize(new Vector2(facing.X, facing.Z))) < 0.05f, $"tip {tip}, facing {facing}");
        var cone = Vector3.Transform(Vector3.UnitY, map.VisibleAreaImage!.localRotation);
        var look = map.GameCamera!.forward;
        Assert.True(Vector2.Distance(new Vector2(cone.X, cone.Y), Vector2.Normalize(new Vector2(look.X, look.Z))) < 0.05f, $"cone {cone}, camera {look}");
    }

    [Fact]
    public void A_quest_start_beyond_the_small_maps_range_shows_an_arrow_on_its_edge_and_near_it_its_icon()
    {
        var mark = StartIcon();
        var start = mark.transform.position;
        var away = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));
        // The direction is normalised, so the factor is the distance in metres: 200 puts the start
        // outside the small map's range, 40 further down puts it inside.
        HeroTeleport.To(hero, new Vector3(start.X, hero.transform.position.Y, start.Z) + away * 200f);
        session.Host.Step(3, Dt);
        Assert.True(mark.ArrowShown, "200 m away: the arrow shows");
        Assert.False(mark.Icon!.activeSelf, "and the icon hides");
        // The arrow sits on a circle around the hero, smaller than the camera's orthographic size
        // by the visible offset; the distance is compared to one decimal.
        float range = map.MiniMapOrthographicSize - MarkForMiniMap.MarkVisibleOffset;
        var arrow = mark.Arrow!.transform.position;
        Assert.Equal(range, Vector2.Distance(Flat(arrow), Flat(hero.transform.position)), 1);
        // On the line from the hero toward the start.
        var toStart = Vector2.Normalize(Flat(start) - Flat(hero.transform.position));
        Assert.True(Vector2.Distance(Vector2.Normalize(Flat(arrow) - Flat(hero.transform.position)), toStart) < 0.01f);

        HeroTeleport.To(hero, new Vector3(start.X, hero.transform.position.Y, start.Z) + away * 40f);
        session.Host.Step(3, Dt);
        Assert.False(mark.ArrowShown);
        Assert.True(mark.Icon.activeSelf);
        Assert.Equal(Flat(start), Flat(mark.Icon.transform.position));
        // The base level lies CameraHeight below the camera, and the icon floats 1 plus its
        // SortLayer above that. With the base at 0 and a SortLayer of 3 the icon is at height 4.
        Assert.Equal(map.MiniMapCamera!.transform.position.Y - MiniMap.CameraHeight + 1f + mark.SortLayer, mark.Icon.transform.position.Y, 3);
    }

    [Fact]
    public void M_opens_the_full_map_paused_where_the_wheel_zooms_and_a_drag_scrolls_and_M_closes_it()
    {
        var mark = StartIcon();
        var start = mark.transform.position;
        hero.transform.position = new Vector3(start.X + 200f, hero.transform.position.Y, start.Z);
        session.Host.Step(3, Dt);
        Assert.True(mark.ArrowShown);

        Tap(KeyCode.M);
        Assert.True(map.IsFullScreen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(map.FullMapOrthographicSize, map.MiniMapCamera!.orthographicSize);
        // The texture object is kept because its size is read again after closing: the map has to
        // shrink this same texture, since a replaced one would still report the full size here.
        var picture = map.MiniMapCamera.targetTexture!;
        Assert.Equal(MiniMap.FullTextureSize, picture.width);
        Assert.False(mark.ArrowShown, "the full map shows the icon, not the arrow");
        Assert.True(mark.Icon!.activeSelf);
        Assert.True(map.PlayerMark!.activeSelf);

        var view = GameObject.Find(MapHud.FullMapName + "/MapView")!.GetComponent<RectTransform>()!;
        // Layout runs before the view's position is read, so the pointer lands on the middle of
        // the map.
        session.Host.Engine.GetSystem<UISystem>().LayoutAll();
        var centre = new Vector2(view.position.X, view.position.Y);
        session.Keys.MoveMouse(centre);
        session.Host.Step(1, Dt);
        session.Keys.Scroll(new Vector2(0f, -3f));
        session.Host.Step(2, Dt);
        float zoomedOut = map.MiniMapCamera.orthographicSize;
        Assert.True(zoomedOut > map.FullMapOrthographicSize, $"the wheel down shows more: {zoomedOut}");
        session.Keys.Scroll(new Vector2(0f, 6f));
        session.Host.Step(2, Dt);
        Assert.True(map.MiniMapCamera.orthographicSize < zoomedOut);

        var before = map.transform.position;
        session.Keys.Press(KeyCode.Mouse0);
        // The button goes down in a step of its own, so the drag starts from the centre; ten moves
        // of 20 then add up to 200 to the right.
        session.Host.Step(1, Dt);
        for (int i = 1; i <= 10; i++)
        {
            session.Keys.MoveMouse(centre + new Vector2(i * 20f, 0f));
            session.Host.Step(1, Dt);
        }
        session.Keys.Release(KeyCode.Mouse0);
        session.Host.Step(2, Dt);
        Assert.True(map.transform.position.X < before.X - 50f, $"dragging right moves the view west: {before} -> {map.transform.position}");
        Assert.Equal(before.Z, map.transform.position.Z, 1);

        Tap(KeyCode.M);
        Assert.False(map.IsFullScreen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(map.MiniMapOrthographicSize, map.MiniMapCamera.orthographicSize);
        // Small again, it draws a quarter of the full map's pixels or fewer.
        Assert.True(picture.width * picture.height * 4 <= MiniMap.FullTextureSize * MiniMap.FullTextureSize, $"{picture.width}x{picture.height}");
        Assert.False(map.PlayerMark.activeSelf);
        session.Host.Step(2, Dt);
        Assert.True(mark.ArrowShown);

        // Escape, the back key, closes it as well.
        Tap(KeyCode.M);
        Assert.True(map.IsFullScreen);
        Tap(KeyCode.Escape);
        Assert.False(map.IsFullScreen);
        Assert.Equal(1f, Time.timeScale);
    }

    private void Tap(KeyCode key)
    {
        // Press and release get a step each, so one tap toggles the map once; the steps still
        // handle input while the game clock is stopped.
        session.Keys.Press(key);
        session.Host.Step(1, Dt);
        session.Keys.Release(key);
        session.Host.Step(1, Dt);
    }
}
