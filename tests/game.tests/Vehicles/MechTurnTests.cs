/*
 * Checks when the mech's input fires a turn and in which directions its guns may fire. The turn
 * tests feed a list of input steps to one animation controller and compare the number of turns
 * fired, so the state it keeps between steps is what they test. The gun tests call a static check
 * with an aim direction, the mech's forward axis and an angle.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles.Mech;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles;

/// <summary>The mech's one-shot turns and the field of fire of its guns.</summary>
public class MechTurnTests
{
    // One step of input: the stick's forward value and the two turn buttons.
    public readonly record struct Step(float Forward, bool Right, bool Left);

    /// <summary>
    /// With no arguments this is a neutral step, stick centred and both buttons up, which is what
    /// the sequences use to arm the triggers again.
    /// </summary>
    private static Step S(float forward = 0f, bool right = false, bool left = false) => new(forward, right, left);

    /// <summary>
    /// Each row holds its reason, its steps and the total of turns over all of them. The stick's
    /// limit lies between -0.85 and -0.9, and buttons and stick share one lock: nothing new fires
    /// until all are released.
    /// </summary>
    public static TheoryData<string, Step[], int> Sequences => new()
    {
        { "holding TurnRight fires one quarter turn", [S(right: true), S(right: true), S(right: true), S(right: true)], 1 },
        { "a second needs the button released first", [S(right: true), S(right: true), S(), S(right: true)], 2 },
        { "TurnLeft alike", [S(left: true), S(left: true), S(), S(left: true), S(left: true)], 2 },
        { "switching from one button to the other without letting go fires nothing more", [S(right: true), S(right: true, left: true), S(left: true)], 1 },
        { "the stick pulled back to -0.9 turns around once", [S(-0.9f), S(-0.9f), S(-0.9f), S(-1f), S(-0.9f)], 1 },
        { "-0.85 does not", [S(-0.85f), S(-0.85f), S(-0.85f)], 0 },
        { "back to neutral it may turn around again", [S(-1f), S(-1f), S(), S(-1f)], 2 },
        { "a quarter turn held keeps the about-turn away", [S(right: true), S(-1f, right: true), S(-1f)], 1 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_turn_triggers_are_one_shot(string why, Step[] steps, int turns)
    {
        // Supplies the running scene that game objects need; no car is spawned.
        using var f = new CarFixture();
        var mech = new GameObject("Mech").AddComponent<MechAnimationController>();
        foreach (var s in steps)
            mech.Move(new MechInputs { move = new Vector2(0f, s.Forward), right90 = s.Right, left90 = s.Left });
        // Compares inside Assert.True so that a failure prints the row's reason along with the
        // count.
        Assert.True(turns == mech.TurnsFired, $"{why}: {mech.TurnsFired} turns");
    }

    [Fact]
    public void The_spider_never_turns_on_triggers_and_a_broken_stick_moves_nothing()
    {
        using var f = new CarFixture();
        var spider = new GameObject("Spider").AddComponent<MechAnimationController>();
        spider.isSpider = true;
        // The pulled stick and the button would each turn an ordinary mech, so a count of 0 comes
        // from isSpider.
        spider.Move(new MechInputs { move = new Vector2(0f, -1f), right90 = true });
        Assert.Equal(0, spider.TurnsFired);
        var bigfoot = new GameObject("Bigfoot").AddComponent<MechAnimationController>();
        // Negative infinity lies below any stick limit and would fire an about-turn if it were
        // only compared, so the input has to be checked for being finite.
        bigfoot.Move(new MechInputs { move = new Vector2(float.NaN, float.NegativeInfinity) });
        Assert.Equal(0, bigfoot.TurnsFired);
    }

    /// <summary>
    /// Only the horizontal part of the aim counts: 45 degrees down but straight ahead is allowed,
    /// while straight down has no horizontal direction and is refused.
    /// </summary>
    [Theory]
    // The mech's forward axis is +z; its face, and its guns, look along -z.
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, false)]
    [InlineData(0f, -0.7f, -0.7f, true)]
    // 24 and 26 degrees to the side of the face.
    [InlineData(0.4067f, 0f, -0.9135f, true)]
    [InlineData(-0.4067f, 0f, -0.9135f, true)]
    [InlineData(0.4384f, 0f, -0.8988f, false)]
    [InlineData(-0.4384f, 0f, -0.8988f, false)]
    // No direction at all.
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(float.NaN, 0f, -1f, false)]
    public void The_guns_fire_only_within_25_degrees_of_the_mechs_face(float x, float y, float z, bool permitted) =>
        Assert.Equal(permitted, MechGunController.Permitted(new Vector3(x, y, z), Vector3.UnitZ, 25f));

    [Fact]
    public void The_field_of_fire_turns_with_the_mech()
    {
        // With the forward axis on +x the face looks along -x. The first aim is about 6 degrees
        // off it and passes; the second, allowed for a mech facing the other way in the cases
        // above, is now 90 degrees off.
        var right = new Vector3(1f, 0f, 0f);
        Assert.True(MechGunController.Permitted(new Vector3(-1f, 0f, 0.1f), right, 25f));
        Assert.False(MechGunController.Permitted(new Vector3(0f, 0f, -1f), right, 25f));
    }
}
