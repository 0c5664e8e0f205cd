using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>The renderers of each body slot of a model (a slot may be drawn by several rigid parts).</summary>
[Serializable]
public sealed class SlotRenderer
{
    public MeshRenderer[] HeadRenderer = [], FaceRenderer = [], BodyRenderer = [], ArmsRenderer = [], ForearmsRenderer = [],
        HandsRenderer = [], ThighsRenderer = [], ShinsRenderer = [], FootsRenderer = [], ExternalBodyRenderer = [], ExternalFootsRenderer = [];

    /// <summary>The renderers of slots 0 to 10; none for the others.</summary>
    public MeshRenderer[] GetRenderer(SkinSlot slot) => slot switch
    {
        SkinSlot.Head => HeadRenderer,
        SkinSlot.Face => FaceRenderer,
        SkinSlot.Body => BodyRenderer,
        SkinSlot.Arms => ArmsRenderer,
        SkinSlot.Forearms => ForearmsRenderer,
        SkinSlot.Hands => HandsRenderer,
        SkinSlot.Thighs => ThighsRenderer,
        SkinSlot.Shins => ShinsRenderer,
        SkinSlot.Foots => FootsRenderer,
        SkinSlot.ExternalBody => ExternalBodyRenderer,
        SkinSlot.ExternalFoots => ExternalFootsRenderer,
        _ => [],
    };
}
