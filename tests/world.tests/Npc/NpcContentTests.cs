/*
 * Checks the NPC content itself, without running a game: which kinds exist, which components and
 * links each template carries, and which parameters the animator controllers define. The NPC code
 * finds these by type, path or name, so a gap here would otherwise show only during play. One
 * theory runs per template name, and the other tests look at the whole set or at the shared
 * controllers.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Npc;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

public sealed class NpcContentTests
{
    /// <summary>
    /// xUnit constructs the class for every test and theory row, so the registration is repeated
    /// many times in one process and has to tolerate that.
    /// </summary>
    public NpcContentTests() => WorldBoot.RegisterAll();

    [Fact]
    public void Every_faction_has_an_npc_template_and_the_civilians_wear_different_clothes()
    {
        foreach (Faction side in new[] { Faction.Civilian, Faction.Gang, Faction.Police, Faction.Military, Faction.Rednecks, Faction.Mafia, Faction.Yakuza, Faction.Transformer, Faction.Boss })
            Assert.Contains(NpcTemplates.Kinds, k => k.Faction == side);
        // A set drops equal colours, so its count is the number of different shirts; civilians may
        // share one as long as five remain.
        var shirts = new HashSet<Platform.Mathematics.Color>();
        foreach (var k in NpcTemplates.Civilians) shirts.Add(k.Colors.shirt);
        Assert.True(shirts.Count >= 5);
    }

    /// <summary>
    /// Static member data is read before an instance exists, so Kinds must be usable without the
    /// constructor's registration. Rows carry just the name, and the test looks the kind up again.
    /// </summary>
    public static TheoryData<string> KindNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in NpcTemplates.Kinds) d.Add(k.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_template_carries_what_the_npc_code_looks_for(string kind)
    {
        var go = NpcTemplates.Get(NpcTemplates.Kind(kind));
        var npc = go.GetComponent<HumanoidNPC>()!;
        foreach (var type in new[] { NPCControllerType.Simple, NPCControllerType.Pedestrian, NPCControllerType.Smart })
            Assert.NotNull(npc.FindTemplate(type));
        Assert.IsType<PedestrianHumanoidController>(npc.FindTemplate(NPCControllerType.Pedestrian));
        Assert.IsType<SmartHumanoidController>(npc.FindTemplate(NPCControllerType.Smart));
        Assert.Same(go.GetComponent<HumanoidStatusNPC>(), npc.StatusNpc);
        Assert.NotNull(go.GetComponent<SmartHumanoidAnimationController>());
        Assert.NotNull(go.GetComponentInChildren<DummyNPCSensor>());
        var links = npc.SpecificNpcLinks!;
        Assert.NotNull(links.RightHand);
        Assert.NotNull(links.UsingWeapons);
        Assert.NotEmpty(links.UsingWeapons!.GetComponentsInChildren<Game.Combat.Weapon>(true));
        var status = (HumanoidStatusNPC)npc.StatusNpc!;
        Assert.NotNull(status.Ragdoll!.transform.Find(HumanoidStatusNPC.HipsPath));
        Assert.NotNull(status.RagdollWakeUper!.GetComponent<IRagdollWakeUper>());
        Assert.Equal(NpcTemplates.Kind(kind).Robot ? "Robot" : "Untagged", go.tag);
    }

    [Fact]
    public void The_behaviour_animators_hold_every_parameter_the_controllers_and_the_motor_write()
    {
        Assert.Contains(NpcAnimatorControllers.Quiet.parameters, p => p.name == "Walk" && p.type == AnimatorControllerParameterType.Bool);
        // Only the names are compared here, whereas the check on Walk above also fixes the
        // parameter's type.
        foreach (var name in new[] { "Forward", "Turn", "OnGround", "Strafe", "StrafeDir", "IsMoving", "DoMelee", "Melee", "MeleeWeaponType", "DoSmash",
                     "RangedWeaponType", "RangedWeaponShoot", "RangedWeaponRecharge", "ForceGet", "DeadInCar", "VehicleType", "StartInCar", "ShootSpeed" })
            Assert.Contains(NpcAnimatorControllers.Combat.parameters, p => p.name == name);
        // Looks at the first kind only. Its combat animator must hold the controller but be
        // switched off in the template.
        var smart = (SmartHumanoidController)NpcTemplates.Get(NpcTemplates.Kinds[0]).GetComponent<HumanoidNPC>()!.FindTemplate(NPCControllerType.Smart)!;
        Assert.Same(NpcAnimatorControllers.Combat, smart.AnimatorWithController!.runtimeAnimatorController);
        Assert.False(smart.AnimatorWithController.enabled);
    }
}
