namespace Ironvale.Game.Hud;

/// <summary>A bright band across the graphic, at <see cref="shinePositon"/> (0 to 1 across it), written into the shine material each frame.</summary>
public sealed class UIColorShine : UISpriteColorBase
{
    public string m_LocationPropertyName = "_ShineLocation";
    public string m_ShineWidthPropertyName = "_ShineWidth";
    public string m_EmissionPropertyName = "_EmissionGain";

    public float shinePositon;
    public float shineWidth = 0.01f;
    public float shineEmission = 0.3f;

    // Our materials are addressed by property name; these stand for the engine's property ids.
    private string shineLocationParameterID = "";
    private string shineWidthParameterID = "";
    private string shineEmissionParameterID = "";

    protected override void Initialize()
    {
        shineLocationParameterID = m_LocationPropertyName;
        shineWidthParameterID = m_ShineWidthPropertyName;
        shineEmissionParameterID = m_EmissionPropertyName;
    }

    protected override void UpdateShader()
    {
        var m = uispriteRenderer!.material!;
        m.SetFloat(shineLocationParameterID, shinePositon);
        m.SetFloat(shineWidthParameterID, shineWidth);
        m.SetFloat(shineEmissionParameterID, shineEmission);
    }
}
