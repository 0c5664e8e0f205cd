using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>Adds a defence to the hero's per stack, within his own limits.</summary>
public sealed class DefenceBurstCombo : BaseComboEffect
{
    public Defence DefencePerStack = new();

    [NonSerialized] private Player? hero;
    [NonSerialized] private Defence? initial;

    protected override void Start()
    {
        base.Start();
        hero = ComboHero.Current;
        if (hero == null) return;
        initial = new Defence();
        initial.Set(hero.Defence);
    }

    protected override void AddStackEffect()
    {
        if (hero == null || initial == null) return;
        var raised = initial + DefencePerStack * currStacks;
        // The sum adds the limits too; the hero keeps his own, so a defence never passes his maximum.
        raised.MinLimit = initial.MinLimit;
        raised.MaxLimit = initial.MaxLimit;
        hero.Defence.Set(raised);
    }

    protected override void ClearStacksEffects()
    {
        if (hero != null && initial != null) hero.Defence.Set(initial);
    }
}
