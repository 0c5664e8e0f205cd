/*
 * Keeps a bar, a text and the facing of a world-space stat in step with the current and max values
 * of its base class. Start collects the camera, the text and the direct children, then
 * UpdateDisplayValue does all the drawing. SetShown switches the children rather than this object,
 * so the component itself stays active while the bar is hidden.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>A stat shown in the world over a character: a bar and "37/100", turned to the camera; a full or empty stat shows nothing.</summary>
public sealed class WorldStatBar : CharacterStatDisplay
{
    public const string PercentSuffix = "/100";

    public Transform? CamTrf;
    public Transform? SpriteFrontTrf;
    public TextMesh? TextMesh;
    public float percentage;

    [NonSerialized] public GameObject[] Children = [];
    private bool isSetActive = true;

    protected override void Start()
    {
        CamTrf ??= Camera.main?.transform;
        TextMesh ??= GetComponentInChildren<TextMesh>(true);
        var list = new List<GameObject>();
        for (int i = 0; i < transform.childCount; i++) list.Add(transform.GetChild(i).gameObject);
        // Taken once: a child added after Start is not switched by SetShown.
        Children = list.ToArray();
        UpdateDisplayValue();
    }

    public override void UpdateDisplayValue()
    {
        // Both bounds are strict, which also guards the division below: with max at 0 no value
        // passes, so a zero max is never divided by.
        bool show = current > 0f && current < max;
        SetShown(show);
        if (!show) return;
        // While hidden, percentage and the bar's scale keep their last shown values.
        percentage = current / max;
        if (SpriteFrontTrf != null)
        {
            var s = SpriteFrontTrf.localScale;
            SpriteFrontTrf.localScale = new Vector3(percentage, s.Y, s.Z);
        }
        // Shows a percentage, not the raw stat: 50 of 200 gives 0.25 and the text "25/100".
        if (TextMesh != null) TextMesh.text = (percentage * 100f).ToString("F0", CultureInfo.InvariantCulture) + PercentSuffix;
        if (CamTrf != null) transform.rotation = CamTrf.rotation;
    }

    public override void OnChanged(float amount) { }

    private void SetShown(bool show)
    {
        // The flag starts as true, so a first call with true touches no child.
        if (show == isSetActive) return;
        isSetActive = show;
        foreach (var c in Children) c?.SetActive(show);
    }
}
