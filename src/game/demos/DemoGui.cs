using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;
using DemoRandom = Ironvale.Platform.Mathematics.Random;

namespace Ironvale.Game.Demos;

/// <summary>The switchboards' shared drawing: a toggle over a column of buttons, and the camera effects by label.</summary>
public static class DemoGui
{
    public const float ToggleWidth = 150f, ButtonWidth = 120f, RowHeight = 30f, RowStep = 35f;

    public static readonly string[] EffectLabels = ["Explosion", "Stomp", "FireKick", "Fall", "Sprint", "Yes", "No", "Earthquake"];

    /// <summary>The buttons under a toggle at <paramref name="position"/>; the index of the one clicked, else -1.</summary>
    public static int Column(Vector2 position, string[] labels)
    {
        int clicked = -1;
        for (int i = 0; i < labels.Length; i++)
            if (GUI.Button(ButtonRect(position, i), labels[i])) clicked = i;
        return clicked;
    }

    /// <summary>Where button <paramref name="index"/> of the column under the toggle at <paramref name="position"/> sits.</summary>
    public static Rect ButtonRect(Vector2 position, int index) => new(position.X, position.Y + RowHeight + 5f + index * RowStep, ButtonWidth, RowHeight);

    public static Rect ToggleRect(Vector2 position) => new(position.X, position.Y, ToggleWidth, RowHeight);

    /// <summary>Creates the camera effect named by <paramref name="label"/> and plays it; the blast goes off a little beside the camera.</summary>
    public static void PlayEffect(string label)
    {
        var manager = EffectManager.Instance;
        if (manager == null) return;
        CameraEffect? effect = label switch
        {
            "Explosion" => manager.Create<ExplosionCFX>(),
            "Stomp" => manager.Create<Stomp>(),
            "FireKick" => manager.Create<FireKick>(),
            "Fall" => manager.Create<Fall>(),
            "Sprint" => manager.Create<SprintShake>(),
            "Yes" => manager.Create<Yes>(),
            "No" => manager.Create<No>(),
            "Earthquake" => manager.Create<Earthquake>(),
            _ => null,
        };
        if (effect == null) return;
        if (effect is ExplosionCFX blast)
        {
            var camera = manager.transform.position;
            var shift = DemoRandom.onUnitSphere * 2f;
            blast.position = camera + new Vector3(shift.X, 0f, shift.Z);
        }
        effect.Play();
    }

    /// <summary>The labels of the given set-ups.</summary>
    public static string[] Labels(DemoSetup[] setups)
    {
        var labels = new string[setups.Length];
        for (int i = 0; i < setups.Length; i++) labels[i] = setups[i].ToString();
        return labels;
    }
}
