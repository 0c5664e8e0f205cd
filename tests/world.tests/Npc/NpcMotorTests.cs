/*
 * Drives the animation motor of humanoid NPCs with hand-made Input records and checks how it
 * turns, finds ground, reports a landing and is released. A test takes an NPC from the fixture,
 * steps the world, gets the motor through Motor, which also initialises it, then calls Move and
 * reads the motor's state. The last test leaves initialising to the controller switch. xUnit
 * builds a new instance per test case, so the fixture is fresh each time and Dispose ends it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using static Ironvale.Game.Npc.BaseNPC;
using Input = Ironvale.Game.Npc.SmartHumanoidAnimationController.Input;

namespace Ironvale.World.Tests.Npc;

public sealed class NpcMotorTests : IDisposable
{
    private readonly NpcFixture f = new();

    public void Dispose() => f.Dispose();

    private SmartHumanoidAnimationController Motor(HumanoidNPC npc)
    {
        var motor = npc.GetComponent<SmartHumanoidAnimationController>()!;
        motor.Init(npc);
        return motor;
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(-90f, false)]
    [InlineData(120f, true)]
    [InlineData(-150f, true)]
    public void A_standing_npc_turns_by_itself_only_to_a_look_point_far_to_its_side(float degrees, bool turns)
    {
        var npc = f.Take("Military", Vector3.Zero);
        f.Step();
        var motor = Motor(npc);
        // Zero degrees lies on +Z and positive angles go towards +X. The factor 5 scales the whole
        // vector, height included, so the look point sits at y = 7.5.
        float r = degrees * MathF.PI / 180f;
        motor.Move(new Input { LookPos = new Vector3(MathF.Sin(r), 1.5f, MathF.Cos(r)) * 5f, AttackState = new AttackState() });
        // The expected turn is twice the angle in thousandths: 120 gives 0.24 and -150 gives -0.3,
        // while 90 to either side must give exactly zero.
        if (turns) Assert.Equal(degrees * 2f * 0.001f, motor.TurnAmount, 3);
        else Assert.Equal(0f, motor.TurnAmount);
    }

    [Theory]
    [InlineData(0.3f, false, true)]
    [InlineData(0.3f, true, false)]
    [InlineData(0.55f, false, false)]
    public void Only_solid_ground_within_four_tenths_of_a_metre_under_the_root_counts(float height, bool triggerBelow, bool grounded)
    {
        var npc = f.Take("Yakuza", new Vector3(0f, 5f, 0f));
        f.Step();
        var floor = new GameObject("Floor") { layer = LayerTable.Terrain };
        floor.transform.position = new Vector3(0f, 2f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.2f, 4f);
        box.isTrigger = triggerBelow;
        // The floor box is centred at y = 2 and is 0.2 thick, so its top is at 2.1 and height is
        // the gap under the root.
        npc.transform.position = new Vector3(0f, 2.1f + height, 0f);
        npc.NPCRigidbody!.velocity = Vector3.Zero;
        f.Step();
        var motor = Motor(npc);
        // The step may have moved the NPC, so its place and speed are set again right before the
        // ground check.
        npc.transform.position = new Vector3(0f, 2.1f + height, 0f);
        npc.NPCRigidbody.velocity = Vector3.Zero;
        motor.Move(new Input { LookPos = Vector3.UnitZ * 10f, AttackState = new AttackState() });
        Assert.Equal(grounded, motor.OnGround);
    }

    [Fact]
    public void A_falling_npc_reports_one_landing()
    {
        var npc = f.Take("Redneck", new Vector3(0f, 3f, 0f));
        f.Step();
        var motor = Motor(npc);
        int landings = 0;
        float speed = 0f;
        motor.OnFallImpactCallback = s => { landings++; speed = s; };
        // The loop runs on after touchdown, so a second landing report would be counted too.
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            motor.Move(new Input { LookPos = Vector3.UnitZ * 10f, AttackState = new AttackState() });
        }
        Assert.Equal(1, landings);
        Assert.True(speed > 1f, $"landed at {speed}");
        Assert.True(motor.OnGround);
    }

    [Fact]
    public void The_combat_ai_hands_its_motor_back_to_the_quiet_walk()
    {
        var npc = f.Take("CivilianOrange", Vector3.Zero);
        f.Step();
        // Fetched without the Motor helper, so IsInited can only turn true through the controller
        // switch.
        var motor = npc.GetComponent<SmartHumanoidAnimationController>()!;
        npc.ChangeController(NPCControllerType.Smart);
        Assert.True(motor.IsInited);
        Assert.Same(Ironvale.World.Npc.NpcAnimatorControllers.Combat, npc.NPCAnimator!.runtimeAnimatorController);
        npc.ChangeController(NPCControllerType.Simple);
        Assert.False(motor.IsInited);
        Assert.True(npc.NPCRigidbody!.useGravity);
        Assert.True(npc.NPCAnimator.applyRootMotion);
        Assert.Same(Ironvale.World.Npc.NpcAnimatorControllers.Quiet, npc.NPCAnimator.runtimeAnimatorController);
    }
}
