/*
 * Exercises the hero's special moves in the demo scene: vaulting, wall climbing, gliding, flying
 * and shooting a rope. Most tests follow one path: settle for a few steps, press or Tap a key,
 * wait with StepUntil for a state of the motor, then check position, camera mode and stamina. The
 * rope's choice of target is also tested alone, by handing sorted ray hits to ChooseRopeHit. Some
 * tests write static state, such as the rope aim and the saved stats, which outlives a fixture.
 * Waits are bounded by step counts, so a move that never starts fails an assertion instead of
 * hanging.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Hero;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Hero;

public class HeroMovesTests
{
    /// <summary>
    /// Holds the key for the given number of steps and releases it without stepping again. A check
    /// straight after a Tap therefore sees the state of the last held step, and the release is only
    /// noticed in the step that follows.
    /// </summary>
    private static void Tap(HeroFixture f, KeyCode key, int frames = 3)
    {
        f.Keys.Press(key);
        f.Step(frames);
        f.Keys.Release(key);
    }

    /// <summary>
    /// Tests the condition before each step, so a condition that already holds costs no step.
    /// Running out of steps is not reported here; the caller has to assert the state it waited for.
    /// </summary>
    private static void StepUntil(HeroFixture f, Func<bool> done, int max)
    {
        for (int i = 0; i < max && !done(); i++) f.Step();
    }

    [Fact]
    public void The_hero_vaults_the_low_wall_and_then_the_fence_onto_their_tops()
    {
        using var f = new HeroFixture(HeroDemoScene.VaultStart);
        f.Step(10);
        f.Keys.Press(KeyCode.W);
        f.Step(20);
        Tap(f, KeyCode.Space);
        Assert.Equal(AnimState.Obstacle, f.Motor.CurAnimState);
        Assert.Equal(ObstacleType.ObstacleLow, f.Motor.CurrentObstacle.Type);
        float top = 0f;
        // The highest point is collected step by step, because he may already be down again when
        // the loop ends.
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            top = MathF.Max(top, f.Position.Y);
        }
        // Carried onto the wall's top (0.8 m) a little beyond its face, never towards the origin.
        Assert.InRange(top, HeroDemoScene.LowWallHeight, HeroDemoScene.LowWallHeight + 0.2f);
        Assert.InRange(f.Position.Z, HeroDemoScene.LowWallZ - 0.3f, HeroDemoScene.LowWallZ + 3f);

        // Forward is still held, so he walks on to the fence. The jump has to wait until the first
        // vault is over, he stands on the ground and is within 2.2 m of the fence; pressed
        // earlier, it would not test the fence.
        StepUntil(f, () => f.Motor.CurAnimState == AnimState.Move && f.Motor.IsOnGround && f.Position.Z > HeroDemoScene.FenceZ - 2.2f, 200);
        Tap(f, KeyCode.Space);
        Assert.Equal(ObstacleType.ObstacleMedium, f.Motor.CurrentObstacle.Type);
        top = 0f;
        for (int i = 0; i < 80; i++)
        {
            f.Step();
            top = MathF.Max(top, f.Position.Y);
        }
        Assert.InRange(top, HeroDemoScene.FenceHeight, HeroDemoScene.FenceHeight + 0.2f);
        f.Keys.ReleaseAll();
        f.Seconds(2f);
        Assert.True(f.Position.Z > HeroDemoScene.FenceZ, $"ended at {f.Position}");
        Assert.False(f.Hero.Dead);
        // After both vaults his capsule must be enabled, or he would be left without this
        // collider.
        Assert.True(f.Hero.GetComponent<CapsuleCollider>()!.enabled);
    }

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.A, -1f)]
    public void On_the_wall_the_stick_climbs_sideways_and_the_body_is_animated(KeyCode key, float side)
    {
        using var f = new HeroFixture(HeroDemoScene.ClimbStart, 270f);
        f.Step(10);
        f.Keys.Press(KeyCode.W);
        f.Step(10);
        Tap(f, KeyCode.Space);
        // Forward stays down until he clings and for 15 steps more. Then the stick is released and
        // 25 steps pass, so the baselines below are taken from a hanging pose and not from the
        // climb.
        StepUntil(f, () => f.Motor.IsWallClimbing, 50);
        f.Step(15);
        f.Keys.ReleaseAll();
        f.Step(25);
        Assert.True(f.Motor.IsWallClimbing);
        var right = f.Hero.transform.right;
        var start = f.Position;
        var hand = f.Hero.GetComponentsInChildren<Ironvale.Platform.Scene.Transform>(true).First(t => t.name == "hand.L");
        // The hand is measured in the hero's own space, so his travel along the wall does not
        // count as movement of the hand.
        var handLocal = f.Hero.transform.InverseTransformPoint(hand.position);

        f.Keys.Press(key);
        f.Seconds(1.5f);
        Assert.True(f.Motor.IsWallClimbing);
        // Multiplying by side makes travel in the expected direction positive in both cases: going
        // left gives a negative dot product, and -1 turns it round.
        float along = Vector3.Dot(f.Position - start, right) * side;
        Assert.True(along > 0.5f, $"moved {along} m to the {(side > 0 ? "right" : "left")} along the wall");
        Assert.InRange(f.Position.Y - start.Y, -0.3f, 0.3f);
        float moved = Vector3.Distance(f.Hero.transform.InverseTransformPoint(hand.position), handLocal);
        Assert.True(moved > 0.05f, $"the hand stayed still ({moved} m): a sliding pose");

        f.Keys.ReleaseAll();
        // The climb may take 25 steps to die away before the resting position is read; from there
        // he may drift less than 0.2 m in a second.
        f.Step(25);
        var still = f.Position;
        f.Seconds(1f);
        Assert.True(f.Motor.IsWallClimbing);
        Assert.True(Vector3.Distance(f.Position, still) < 0.2f, $"the released stick hangs still, moved {f.Position - still}");
    }

    [Fact]
    public void A_jump_at_the_block_clings_climbs_twenty_metres_and_goes_over_the_top()
    {
        using var f = new HeroFixture(HeroDemoScene.ClimbStart, 270f);
        f.Step(10);
        f.Keys.Press(KeyCode.W);
        f.Step(10);
        Tap(f, KeyCode.Space);
        // The block is taller than the vault probe: it is no obstacle, the hero is not pulled anywhere.
        Assert.NotEqual(AnimState.Obstacle, f.Motor.CurAnimState);
        StepUntil(f, () => f.Motor.IsWallClimbing, 50);
        Assert.True(f.Motor.IsWallClimbing);
        Assert.Equal("WallClimb", f.Camera.ConfigMode);
        // Forward is held the whole way up, and the wait ends only when he is grounded near the
        // roof's height, so standing at the foot of the block does not count.
        StepUntil(f, () => f.Motor.IsOnGround && f.Position.Y > HeroDemoScene.BlockHeight - 0.1f, 1500);
        f.Keys.ReleaseAll();
        f.Step(20);
        Assert.True(f.Motor.IsOnGround);
        Assert.InRange(f.Position.Y, HeroDemoScene.BlockHeight - 0.05f, HeroDemoScene.BlockHeight + 0.1f);
        // The climb goes towards negative X, so a smaller X means he is further in over the roof
        // and not perched on its edge.
        Assert.True(f.Position.X < -24f, $"on the roof at {f.Position}");
        Assert.Equal(AnimState.Move, f.Motor.CurAnimState);
        Assert.Equal("Default", f.Camera.ConfigMode);
    }

    [Fact]
    public void Walking_off_the_forty_metre_tower_glides_forward_under_the_fly_view_until_the_landing()
    {
        using var f = new HeroFixture(HeroDemoScene.TowerStart, 270f);
        f.Step(10);
        f.Camera.Yaw = 270f;
        f.Keys.Press(KeyCode.W);
        StepUntil(f, () => !f.Motor.IsOnGround, 200);
        // The keys are let go at the edge, so the forward speed checked later comes from gliding
        // and not from a held stick.
        f.Keys.ReleaseAll();
        float edgeX = f.Position.X;
        StepUntil(f, () => f.Motor.IsGliding, 100);
        Assert.True(f.Motor.IsGliding);
        // Gliding starts once the fall passes 10 m/s, about 5 m below the roof.
        Assert.InRange(f.Position.Y, HeroDemoScene.TowerHeight - 7f, HeroDemoScene.TowerHeight - 4f);
        Assert.Equal(AnimationController.FlyCameraConfigMode, f.Camera.ConfigMode);
        f.Step(20);
        var v = f.Hero.GetComponent<Rigidbody>()!.velocity;
        // Yaw 270 faces negative X, hence the sign. The speed has to stay between 0.3 below and
        // 0.6 above superheroAirSpeed.
        Assert.InRange(-v.X, f.Motor.superheroAirSpeed - 0.3f, f.Motor.superheroAirSpeed + 0.6f);
        Assert.True(f.Motor.animator!.GetBool("Gliding"));
        // The wait also ends if he dies, since the landing is not what is checked here, only that
        // gliding has stopped and how far he got from the edge.
        StepUntil(f, () => f.Motor.IsOnGround || f.Hero.Dead, 300);
        Assert.False(f.Motor.IsGliding);
        // Sailed clear of the tower's foot instead of dropping beside it.
        Assert.True(edgeX - f.Position.X > 10f, $"from {edgeX} to {f.Position.X}");
    }

    [Fact]
    public void The_fly_key_starts_flight_the_hero_cruises_a_hundred_metres_and_lands_when_it_is_pressed_again()
    {
        using var f = new HeroFixture(new Vector3(0f, 0f, 45f), 180f);
        int starts = 0, stops = 0;
        // Counting the events shows that a key held for five steps starts flight once and does not
        // toggle it at each step.
        f.Motor.StartSuperFlyEvent += () => starts++;
        f.Motor.StopSuperFlyEvent += () => stops++;
        f.Step(10);
        f.Camera.Yaw = 180f;
        Tap(f, KeyCode.F, 5);
        f.Step();
        Assert.True(f.Motor.IsSuperFlying);
        Assert.Equal(1, starts);
        Assert.True(f.Hero.RDCollInvul && f.Hero.RDExpInvul);
        Assert.False(f.Hero.GetComponent<Rigidbody>()!.useGravity);
        var start = f.Position;
        f.Keys.Press(KeyCode.W);
        // At yaw 180 he flies towards negative Z, so the distance covered is the start's Z minus
        // his own. The assertion repeats the condition because the wait can also end at 1000
        // steps.
        StepUntil(f, () => start.Z - f.Position.Z >= 100f, 1000);
        f.Keys.ReleaseAll();
        Assert.True(start.Z - f.Position.Z >= 100f);
        // The camera looks down and the stick pushes forward: near the ground the flight stays level.
        Assert.InRange(f.Position.Y, -0.1f, 1.5f);
        Tap(f, KeyCode.F, 5);
        f.Seconds(2f);
        Assert.False(f.Motor.IsSuperFlying);
        Assert.Equal(1, stops);
        Assert.True(f.Motor.IsOnGround);
        Assert.False(f.Hero.Dead);
        // Both ragdoll guards that were on in flight must be off after landing; a single one left
        // on fails this line.
        Assert.False(f.Hero.RDCollInvul || f.Hero.RDExpInvul);
        Assert.Equal(1, f.Hero.GetComponent<CapsuleCollider>()!.direction);
    }

    /// <summary>
    /// Level 0 gives the base speeds and level 5 gives 1.5 times as much: 10 becomes 15, 5 becomes
    /// 7.5 and 30 becomes 45. At both levels strafing and flying backwards run at half the cruise
    /// speed and sprinting at three times.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 5f, 30f)]
    [InlineData(5, 15f, 7.5f, 45f)]
    public void Flight_speeds_follow_the_flight_speed_stat(int level, float cruise, float side, float sprint)
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        // The stat has to be saved before UpdatePlayerStats runs, as the speeds are read from the
        // motor after that call.
        StatsManager.SaveStat(StatsList.SuperFlySpeedMult, level);
        f.Motor.UpdatePlayerStats();
        Assert.Equal(cruise, f.Motor.SuperFlySpeed, 3);
        Assert.Equal(side, f.Motor.SuperFlyStrafeSpeed, 3);
        Assert.Equal(side, f.Motor.SuperFlyBackwardsSpeed, 3);
        Assert.Equal(sprint, f.Motor.SuperFlySprintSpeed, 3);
        StatsManager.SaveStat(StatsList.SuperFlySpeedMult, 0);
    }

    [Fact]
    public void A_rope_to_the_wall_sixty_metres_away_flies_the_hero_there_and_leaves_him_clinging()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Camera.Pitch = -3f;
        f.Step(60);
        float stamina = f.Hero.Stamina.Current;
        Tap(f, KeyCode.Q);
        Assert.Equal(AnimationController.RopeShootState.FlyStarting, f.Motor.CurrentRopeState);
        Assert.True(f.Motor.RopeTarget.point.Z > HeroDemoScene.StreetStart.Z + 59f);
        // The rope's cost, and the jump's: a flight from the ground counts as a jump.
        Assert.Equal(stamina - HeroMoves.RopeStaminaCost - f.Hero.StaminaPerJump, f.Hero.Stamina.Current, 1);
        var rope = f.Motor.rope!;
        Assert.True(rope.RopeEnabled);
        StepUntil(f, () => f.Motor.CurrentRopeState == AnimationController.RopeShootState.Flying, 40);
        Assert.Equal(AnimationController.FlyCameraConfigMode, f.Camera.ConfigMode);
        // Half a second into the flight the camera looks over his shoulder: the rope runs clear of his body.
        f.Step(25);
        var camera = f.Camera.GetComponent<Camera>()!;
        // The smallest value over ten steps is kept, so a single step in which the body hides the
        // rope is enough to fail.
        float least = float.MaxValue;
        for (int i = 0; i < 10; i++)
        {
            f.Step();
            least = MathF.Min(least, Ironvale.World.Tests.Fixtures.RopeView.PixelsBesideTheBody(f.Hero, camera));
        }
        Assert.True(least > 50f, $"only {least} px of the rope show beside the hero: {Ironvale.World.Tests.Fixtures.RopeView.Last}");
        StepUntil(f, () => !f.Motor.RopeIsActive, 400);
        Assert.True(f.Motor.IsWallClimbing);
        // He has to end on the near side of the wall, at most 0.8 m in front of it.
        Assert.InRange(f.Position.Z, HeroDemoScene.RopeWallZ - 0.8f, HeroDemoScene.RopeWallZ);
        Assert.False(rope.RopeEnabled);
        // One more second shows that he keeps his hold after the rope is gone, and does not just
        // touch the wall as the flight ends.
        f.Seconds(1f);
        Assert.True(f.Motor.IsWallClimbing);
        Assert.True(f.Motor.hasWall);
        Assert.True(Vector3.Dot(f.Hero.transform.forward, Vector3.UnitZ) > 0.95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rope_search_that_ends_at_a_blocker_or_at_nothing_draws_the_failed_rope_with_its_sound_and_RopeFail(bool blocked)
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        // Pitch -3 is the aim that reaches the far wall in the test above, so only the pane can
        // stop it; at pitch 30 the search ends at nothing.
        f.Camera.Pitch = blocked ? -3f : 30f;
        if (blocked)
        {
            // A pane on a layer the rope may not pass, 8 m ahead, in front of the wall it would otherwise reach.
            Box("pane", HeroDemoScene.StreetStart + new Vector3(0f, 1.5f, 8f), new Vector3(6f, 4f, 0.2f), Layers.Water);
            f.Motor.DoNotShootThroughThisLayerMask = 1 << Layers.Water;
        }
        // A silent clip of 1000 samples at 10000 Hz, a tenth of a second long. It serves as a
        // marker: the check below looks for an audio source that holds this very clip.
        var clip = Ironvale.Platform.Audio.AudioClip.Create("rope", 1000, 1, 10000);
        f.Motor.RopeShoot = clip;
        f.Step(60);
        float stamina = f.Hero.Stamina.Current;

        Tap(f, KeyCode.Q);

        Assert.Equal(AnimationController.RopeShootState.Default, f.Motor.CurrentRopeState);
        Assert.False(f.Motor.RopeIsActive);
        var rope = f.Motor.rope!;
        Assert.True(rope.failShoot);
        Assert.True(rope.RopeEnabled, "the failed rope is drawn");
        Assert.Contains(Object.FindObjectsOfType<Ironvale.Platform.Audio.AudioSource>(), s => s.clip == clip);
        // A failed shot costs nothing: stamina has to match its value before the key, to three
        // decimals.
        Assert.Equal(stamina, f.Hero.Stamina.Current, 3);
        var animator = f.Motor.animator!;
        bool failing = false;
        for (int i = 0; i < 30 && !failing; i++)
        {
            f.Step();
            // While the animator is still blending, the fail clip is only the next state, so both
            // the current and the next state are looked at.
            failing = animator.GetCurrentAnimatorStateInfo(0).IsName("Fail") || animator.GetNextAnimatorStateInfo(0).IsName("Fail");
        }
        Assert.True(failing, "RopeFail takes the animator to the fail clip");
    }

    [Fact]
    public void The_rope_jerks_a_loose_prop_to_the_heros_feet()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        var prop = GameObject.Find("Loose Prop 1")!;
        // The aim is static and would steer the rope in later tests too, so the finally block
        // clears it even when an assertion throws.
        ScreenCentreRopeAim.Current = new HeroDemoScript.AimAt(prop.transform);
        try
        {
            f.Step(60);
            float before = Vector3.Distance(prop.transform.position, f.Position);
            Tap(f, KeyCode.Q);
            Assert.Equal(AnimationController.RopeShootState.DragStarting, f.Motor.CurrentRopeState);
            Assert.Equal(Ironvale.Game.Character.RopeNamespace.State.increasing, f.Motor.rope!.state);
            f.Seconds(4f);
            var d = prop.transform.position - f.Position;
            // Height is ignored, so a prop resting above or below his origin is judged by ground
            // distance alone. It has to come from more than 6 m to less than 2.5 m.
            d.Y = 0f;
            Assert.True(before > 6f);
            Assert.True(d.Length() < 2.5f, $"prop {d.Length()} m away");
            Assert.False(f.Motor.RopeIsActive);
            Assert.False(f.Motor.rope.RopeEnabled);
        }
        finally
        {
            ScreenCentreRopeAim.Current = null;
        }
    }

    private sealed class FixedAim(Vector3 from, Vector3 to) : IRopeAim
    {
        public bool TryGetRopeRay(out Ray ray)
        {
            ray = new Ray(from, to - from);
            return true;
        }
    }

    /// <summary>
    /// Builds a box collider centred on pos, so the face towards the ray lies half the depth nearer
    /// than pos. A rigidbody of mass 10 is added only on request; without one the box is a fixed
    /// obstacle.
    /// </summary>
    private static GameObject Box(string name, Vector3 pos, Vector3 size, int layer, bool body = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.AddComponent<BoxCollider>().size = size;
        if (body) go.AddComponent<Rigidbody>().mass = 10f;
        return go;
    }

    /// <summary>
    /// Each value selects the boxes the ray meets and, for the two WhileFlying values, the flying
    /// flag handed to the filter.
    /// </summary>
    public enum Filter
    {
        CloseWallSkipped,
        BlockerInFront,
        WallWhileFlying,
        DragWhileFlying,
    }

    /// <summary>
    /// Expected distances are those of front faces: the far wall is centred at 20.5 m and 1 m deep,
    /// so it is met at 20 m, and the crate at 10.3 - 0.3 = 10 m. A hitZ of 0 means that no point is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(Filter.CloseWallSkipped, AnimationController.RopeHitKind.Wall, 20f)]
    [InlineData(Filter.BlockerInFront, AnimationController.RopeHitKind.Blocked, 0f)]
    [InlineData(Filter.WallWhileFlying, AnimationController.RopeHitKind.Miss, 0f)]
    [InlineData(Filter.DragWhileFlying, AnimationController.RopeHitKind.Drag, 10f)]
    public void The_rope_hit_filter(Filter c, AnimationController.RopeHitKind kind, float hitZ)
    {
        using var f = new HeroFixture(new Vector3(0f, 0f, -40f));
        f.Step(2);
        int walls = 1 << LayerMask.NameToLayer("SimpleStaticObject");
        int drag = 1 << LayerMask.NameToLayer("SmallDynamic");
        int block = 1 << Layers.Water;
        var origin = new Vector3(0f, 1.5f, -40f);
        switch (c)
        {
            case Filter.CloseWallSkipped:
                // Centred at 0.6 m and 0.2 m deep, this wall is met at 0.5 m, and the filter must
                // pass it over for the one at 20 m.
                Box("near", origin + new Vector3(0f, 0f, 0.6f), new Vector3(2f, 2f, 0.2f), LayerMask.NameToLayer("SimpleStaticObject"));
                Box("far", origin + new Vector3(0f, 0f, 20.5f), new Vector3(4f, 4f, 1f), LayerMask.NameToLayer("SimpleStaticObject"));
                break;
            case Filter.BlockerInFront:
                // The pane is met at 4.9 m, before the wall, and must end the search there
                // although the wall itself would be a valid target.
                Box("glass", origin + new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f), Layers.Water);
                Box("far", origin + new Vector3(0f, 0f, 20.5f), new Vector3(4f, 4f, 1f), LayerMask.NameToLayer("SimpleStaticObject"));
                break;
            case Filter.WallWhileFlying:
                Box("far", origin + new Vector3(0f, 0f, 20.5f), new Vector3(4f, 4f, 1f), LayerMask.NameToLayer("SimpleStaticObject"));
                break;
            case Filter.DragWhileFlying:
                Box("crate", origin + new Vector3(0f, 0f, 10.3f), new Vector3(0.6f, 0.6f, 0.6f), LayerMask.NameToLayer("SmallDynamic"), body: true);
                break;
        }
        // No step runs between building the boxes and casting the ray, so the colliders have to be
        // synchronised by hand.
        Physics.SyncTransforms();
        var hits = Physics.RaycastAll(origin, Vector3.UnitZ, 100f, walls | drag | block, QueryTriggerInteraction.Ignore);
        // RaycastAll promises no order. The filter is given the hits nearest first, and the index
        // it returns refers to this sorted array.
        Array.Sort(hits, (a, b) => a.distance.CompareTo(b.distance));
        bool flying = c is Filter.WallWhileFlying or Filter.DragWhileFlying;
        var got = AnimationController.ChooseRopeHit(hits, walls, drag, block, flying, climbWalls: true, canDrag: true, 0.5f, out int i);
        Assert.Equal(kind, got);
        if (hitZ != 0f) Assert.InRange(hits[i].point.Z - origin.Z, hitZ - 0.35f, hitZ + 0.05f);
    }

    [Fact]
    public void Rope_buttons_wait_for_the_shared_delay_and_hide_without_stamina()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        var button = f.Motor.ShootRopeButtons[0];
        f.Step(5);
        // Hiding the button by hand starts the wait: it must still be hidden after 20 steps and
        // shown after 30.
        button.SetActive(false);
        f.Step(20);
        Assert.False(button.activeSelf);
        f.Step(10);
        Assert.True(button.activeSelf);
        // One point below the rope's cost is enough to hide the button, although the delay has
        // already passed.
        f.Hero.Stamina.Set(HeroMoves.RopeStaminaCost - 1f);
        f.Step(2);
        Assert.False(button.activeSelf);
    }
}
