using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Text shown at a point of the world (name tags, damage numbers). The backend draws it facing the screen,
/// sized by <see cref="characterSize"/> × <see cref="fontSize"/> at one metre and shrinking with distance.
/// </summary>
public sealed class TextMesh : Component
{
    [field: SerializeField] public string text { get; set; } = "";
    [field: SerializeField] public int fontSize { get; set; } = 13;
    [field: SerializeField] public float characterSize { get; set; } = 1f;
    [field: SerializeField] public Color color { get; set; } = Color.white;
    [field: SerializeField] public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    [field: SerializeField] public Font? font { get; set; }

    private RenderingSystem? system;
    private bool inScene;

    internal override void EngineActivate()
    {
        if (inScene) return;
        inScene = true;
        system = Engine.Current?.GetSystem<RenderingSystem>();
        system?.AddText(this);
    }

    internal override void EngineDeactivate()
    {
        inScene = false;
        system?.RemoveText(this);
    }

    internal override void OnDetached() => EngineDeactivate();
}
