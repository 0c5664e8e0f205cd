using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>The screen-drawn touch controls as <see cref="InputWrapper"/> reads them on a touch device.</summary>
public interface IMobileControls
{
    float GetAxis(string name);

    bool GetButton(string name);

    bool GetButtonDown(string name);

    bool GetButtonUp(string name);

    Vector2 GetPan(string name);

    float GetZoom(string name);

    float GetRotation(string name);
}
