using System.Globalization;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>The developer's frame-rate overlay at the top left, in a development build only; the advanced form adds the move axes and the screen.</summary>
public sealed class DebugController : Behaviour
{
    public const int FontSize = 45;
    public const string AdvancedFormat = "{0:0.} fps \n XInput: {1:0.00} \n YInput: {2:0.00} \nScreen: {3:0}x{4:0} DPI: {5:0}";

    public bool DebugMode;
    public bool AdvancedMode;

    private float _timeFps;
    private float _framesCount;
    private float _fps;

    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    public float Fps => _fps;

    protected override void Start() => DebugMode = Application.isDevelopmentBuild;

    protected override void Update()
    {
        if (!DebugMode) return;
        _timeFps += Time.unscaledDeltaTime;
        _framesCount++;
        if (_timeFps <= 1f) return;
        _fps = _framesCount / _timeFps;
        _timeFps = 0f;
        _framesCount = 0f;
    }

    /// <summary>What the overlay shows this frame; empty when it is off.</summary>
    public string Text()
    {
        if (!DebugMode) return "";
        if (!AdvancedMode) return MathF.Round(_fps).ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, AdvancedFormat, _fps,
            InputWrapper.GetAxis("Horizontal"), InputWrapper.GetAxis("Vertical"), Screen.width, Screen.height, Screen.dpi);
    }

    protected override void OnGUI()
    {
        if (!DebugMode) return;
        var skin = GUI.skin;
        int size = skin.fontSize;
        var colour = skin.textColor;
        skin.fontSize = FontSize;
        skin.textColor = Green;
        // Two hundredths of the screen high, as the label is set; the text hangs from its top edge.
        float height = Screen.height * 2 / 100;
        GUI.Label(new Rect(0f, 0f, Screen.width, MathF.Max(height, FontSize)), Text());
        skin.fontSize = size;
        skin.textColor = colour;
    }
}
