using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Weapons;

/// <summary>
/// The combo side of the game scene: the manager, its meter ("ComboMeter" at the left middle of the screen, with the
/// running buffs under it), and the combo effects every kill streak of the hero can reach, whatever the weapon:
/// x2 heals, x3 quickens him and keeps him on his feet, x4 harder punches, x5 experience and defence, x10 an enrage
/// finisher that ends the streak.
/// </summary>
public static class ComboContent
{
    public const string MeterName = "ComboMeter";

    /// <summary>The effects' names on the buff list, by the class that runs them.</summary>
    public static readonly (Type type, string name)[] BuffNames =
    [
        (typeof(SpeedBurstCombo), "Speed"), (typeof(ImuneToFallCombo), "Steady"), (typeof(DamageBurstCombo), "Punch"),
        (typeof(DefenceBurstCombo), "Armour"), (typeof(EnrageCombo), "Enrage"),
    ];

    public static ComboManager Build(Player hero)
    {
        var go = new GameObject("ComboManager");
        var manager = go.AddComponent<ComboManager>();

        var canvasGo = new GameObject("ComboMeterCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 7;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var meter = Ui.Rect(MeterName, canvasGo.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(30f, 60f), new Vector2(420f, 300f));
        var panel = Ui.Box("Panel", meter, new Vector2(0f, 1f), Vector2.Zero, new Vector2(420f, 96f), new Color(0.05f, 0.06f, 0.08f, 0.6f));
        panel.GetComponent<Image>()!.raycastTarget = false;
        var text = Ui.Label("ComboText", panel, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(400f, 50f), "", 34, TextAnchor.MiddleCenter);
        text.color = new Color(1f, 0.78f, 0.2f);
        var slider = Ui.Slider("ComboTime", panel, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(380f, 18f));
        slider.interactable = false;
        slider.value = 1f;
        manager.ComboPanel = panel.transform;
        manager.ComboMeterText = text;
        manager.ComboMeterSlider = slider;

        var controllerGo = new GameObject("Combos");
        controllerGo.transform.SetParent(go.transform, false);
        var controller = controllerGo.AddComponent<SpecialWeaponComboController>();
        controller.WeaponDependent = false;
        // Punches grow with the streak: the fists are the weapon the damage burst raises.
        foreach (var w in hero.GetComponentsInChildren<Weapon>(true))
            if (w.WeaponNameInList == WeaponNameList.Fists) controller.LinkedWeapon = w;

        var heal = Effect<HPRegenCombo>(controllerGo);
        var speed = Effect<SpeedBurstCombo>(controllerGo, stacks: 3, duration: 6f);
        var steady = Effect<ImuneToFallCombo>(controllerGo, duration: 6f);
        steady.CollisionInvul = steady.ExplosionInvul = true;
        var punch = Effect<DamageBurstCombo>(controllerGo, stacks: 5, duration: 8f);
        punch.DamagePercentPerStack = 25f;
        var experience = Effect<ExperienceBurstCombo>(controllerGo);
        var armour = Effect<DefenceBurstCombo>(controllerGo, stacks: 3, duration: 8f);
        armour.DefencePerStack = new Defence();
        foreach (var type in new[] { DamageType.Bullet, DamageType.MeleeHit, DamageType.Explosion }) armour.DefencePerStack.SetValue(type, 0.1f);
        var enrage = Effect<EnrageCombo>(controllerGo, duration: 5f);
        enrage.IsFinisher = true;
        controller.comboEffectTriggers =
        [
            new ComboEffectTrigger { ComboTriggerMultiplier = 2, ComboEffects = [heal] },
            new ComboEffectTrigger { ComboTriggerMultiplier = 3, ComboEffects = [speed, steady] },
            new ComboEffectTrigger { ComboTriggerMultiplier = 4, ComboEffects = [punch] },
            new ComboEffectTrigger { ComboTriggerMultiplier = 5, ComboEffects = [experience, armour] },
            new ComboEffectTrigger { ComboTriggerMultiplier = 10, ComboEffects = [enrage] },
        ];

        var buffs = Ui.Label("ActiveBuffs", meter, new Vector2(0f, 1f), new Vector2(10f, -104f), new Vector2(400f, 190f), "", 26, TextAnchor.UpperLeft);
        buffs.gameObject.AddComponent<Shadow>();
        var list = buffs.gameObject.AddComponent<ActiveBuffsText>();
        list.Label = buffs;
        BaseBuff[] shown = [speed, steady, punch, armour, enrage];
        list.Buffs = shown;
        list.Names = shown.Select(b => BuffNames.First(n => n.type == b.GetType()).name).ToArray();
        // Combo quests follow the same streaks the meter shows.
        Ironvale.Game.Missions.QwestServices.Combos = new ComboQuestSource(manager);
        return manager;
    }

    private static T Effect<T>(GameObject on, int stacks = 1, float duration = 5f) where T : BaseComboEffect, new()
    {
        var e = on.AddComponent<T>();
        e.MaxStacks = stacks;
        e.EffectDuration = duration;
        return e;
    }
}
