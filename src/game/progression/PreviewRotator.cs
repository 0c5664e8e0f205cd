using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>Turns the preview dummy: dragging spins it at the drag's speed, which eases back to a slow idle spin.</summary>
public sealed class PreviewRotator : Behaviour
{
    public const string HorizontalAxis = "Horizontal";

    public Transform[] RotatableTransforms = [];
    /// <summary>Degrees per frame.</summary>
    public float normalRotationSpeed = 0.1f;
    [NonSerialized] public float drug, startRotationSpeed, x;
    [NonSerialized] public float rotationSpeed = 1f;
    [NonSerialized] public List<Quaternion> defaultRotations = new();

    /// <summary>The drag's horizontal amount this frame; the virtual axis unless the screen feeds its own drag.</summary>
    public Func<float>? Horizontal;

    protected override void Start() => Remember();

    private void Remember()
    {
        defaultRotations.Clear();
        foreach (var t in RotatableTransforms) defaultRotations.Add(t != null ? t.localRotation : Quaternion.Identity);
    }

    protected override void Update()
    {
        float h = Horizontal?.Invoke() ?? VirtualInput.GetAxis(HorizontalAxis);
        drug = -h;
        if (h != 0f)
        {
            x = 0f;
            startRotationSpeed = rotationSpeed = h * -300f;
        }
        else if (rotationSpeed != normalRotationSpeed)
        {
            x += 0.01f;
            rotationSpeed = x >= 1f ? normalRotationSpeed : startRotationSpeed + (normalRotationSpeed - startRotationSpeed) * x;
        }
        foreach (var t in RotatableTransforms)
            if (t != null) t.Rotate(Vector3.UnitY, rotationSpeed, Space.Self);
    }

    public void ResetRotators()
    {
        rotationSpeed = normalRotationSpeed;
        if (defaultRotations.Count != RotatableTransforms.Length) Remember();
        for (int i = 0; i < RotatableTransforms.Length; i++)
            if (RotatableTransforms[i] != null) RotatableTransforms[i].localRotation = defaultRotations[i];
    }
}
