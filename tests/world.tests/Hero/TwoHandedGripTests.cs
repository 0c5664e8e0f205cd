/*
 * Plays a game session with scripted keys and measures how far the hero's left hand is from the
 * weapon's grip point. The constructor runs five steps before it looks the hero up, and the tests
 * then pick a weapon with a number key and aim by holding the right mouse button. All waiting is
 * done by stepping the host at a fixed 0.02 s, so forty steps are 0.8 s of play.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Rigs;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Weapons;

namespace Ironvale.World.Tests.Hero;

/// <summary>The hero holds a rifle with both hands while he aims it: the left hand goes onto its fore-end.</summary>
public sealed class TwoHandedGripTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;

    public TwoHandedGripTests()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
    }

    public void Dispose() => session.Dispose();

    private float LeftHandToGrip(Weapon gun)
    {
        var grip = gun.transform.Find(WeaponTemplates.LeftGripName)!;
        var hand = hero.transform.Find(HumanoidRig.Hand('L'))!;
        // An infinite coordinate would make the distance infinite and pass the checks that want
        // the hand far away, so the sum has to be finite first; a single NaN or infinity spoils
        // it.
        Assert.True(float.IsFinite(hand.position.X + hand.position.Y + hand.position.Z));
        return Vector3.Distance(hand.position, grip.position);
    }

    [Fact]
    public void Aiming_the_rifle_puts_the_left_hand_on_its_fore_end_and_lowering_it_lets_go()
    {
        keys.Press(KeyCode.Alpha4);
        host.Step(1, Dt);
        keys.Release(KeyCode.Alpha4);
        host.Step(30, Dt);
        var rifle = hero.GetComponent<HeroWeapons>()!.Current!;
        Assert.Equal("Ak74", rifle.Name);
        float relaxed = LeftHandToGrip(rifle);
        Assert.True(relaxed > 0.15f, $"not aiming, the left hand hangs free ({relaxed:F2} m from the grip)");

        keys.Press(KeyCode.Mouse1);
        host.Step(40, Dt);
        Assert.True(hero.GetComponent<AnimationController>()!.IsAming, "the hero aims");
        // Ten frames in a row have to hold, so a hand that only swings past the grip does not
        // pass.
        for (int i = 0; i < 10; i++)
        {
            host.Step(1, Dt);
            float d = LeftHandToGrip(rifle);
            Assert.True(d < 0.04f, $"aiming, the left hand holds the fore-end (frame {i}: {d:F3} m off)");
        }

        keys.Release(KeyCode.Mouse1);
        host.Step(40, Dt);
        Assert.True(LeftHandToGrip(rifle) > 0.15f, "lowered, the left hand lets go");
    }

    [Fact]
    public void The_pistol_has_no_fore_end_and_leaves_the_left_hand_alone()
    {
        keys.Press(KeyCode.Alpha3);
        host.Step(1, Dt);
        keys.Release(KeyCode.Alpha3);
        host.Step(5, Dt);
        Assert.Equal("Glock", hero.GetComponent<HeroWeapons>()!.Current!.Name);
        keys.Press(KeyCode.Mouse1);
        host.Step(40, Dt);
        Assert.False(hero.GetComponent<ShootinIKHandler>()!.DoIKAnimation);
    }
}
