using System.Text;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Combat;

/// <summary>
/// Lists the running buffs under <see cref="Buffs"/> on the HUD, one line each with its stacks and the whole seconds
/// left ("Speed x2  4s"); the text is rebuilt only when a shown number changes.
/// </summary>
public sealed class ActiveBuffsText : Behaviour
{
    public Text? Label;
    /// <summary>The buffs shown and the name each goes by.</summary>
    public BaseBuff[] Buffs = [];
    public string[] Names = [];

    [NonSerialized] private readonly StringBuilder text = new();
    [NonSerialized] private int shownKey = -1;

    protected override void Update()
    {
        if (Label == null) return;
        int key = 17;
        for (int i = 0; i < Buffs.Length; i++)
        {
            var b = Buffs[i];
            key = key * 31 + (b != null && b.IsActive ? 1 + b.CurrentStacks * 1000 + SecondsLeft(b) : 0);
        }
        if (key == shownKey) return;
        shownKey = key;
        text.Clear();
        for (int i = 0; i < Buffs.Length; i++)
        {
            var b = Buffs[i];
            if (b == null || !b.IsActive) continue;
            if (text.Length > 0) text.Append('\n');
            text.Append(i < Names.Length ? Names[i] : b.name);
            if (b.CurrentStacks > 1) text.Append(" x").Append(b.CurrentStacks);
            if (b.TimeToStop > 0f) text.Append("  ").Append(SecondsLeft(b)).Append('s');
        }
        Label.text = text.ToString();
    }

    private static int SecondsLeft(BaseBuff b) => b.TimeToStop > 0f ? (int)MathF.Ceiling(MathF.Max(0f, b.TimeToStop - Time.time)) : 0;
}
