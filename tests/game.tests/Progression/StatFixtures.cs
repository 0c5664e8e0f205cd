using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

/// <summary>Steps a stat's regeneration once per physics step, as its owner does.</summary>
public sealed class StatOwner : Behaviour
{
    public CharacterStat Stat = new();

    protected internal override void FixedUpdate() => Stat.DoFixedUpdate();
}

/// <summary>Stands in for the UI slider, image, animator and text the displays bind to.</summary>
public sealed class FakeSlider : Behaviour, IStatSlider
{
    public float value { get; set; }
    public Transform? fillRect { get; set; }
}

public sealed class FakeImage : Behaviour, IStatImage
{
    public Color color { get; set; } = Color.white;
}

public sealed class FakeAnimator : Behaviour, IBlinkAnimator
{
    public int Blinks;

    public void SetTrigger(string name)
    {
        if (name == StatBar.BlinkTrigger) Blinks++;
    }
}

public sealed class FakeText : Behaviour, ITextLabel
{
    public string text { get; set; } = "";
}

/// <summary>Display that records what the stat told it.</summary>
public sealed class RecordingDisplay : CharacterStatDisplay
{
    public readonly List<float> Changes = new();
    public int Updates;

    public override void UpdateDisplayValue() => Updates++;

    public override void OnChanged(float amount) => Changes.Add(amount);
}

public sealed class FakePlayer : IUpgradePlayer
{
    public int UpgradePoints { get; set; }
    public int Level { get; set; }
    public int StatUpdates;

    public void UpdateStats() => StatUpdates++;
}
