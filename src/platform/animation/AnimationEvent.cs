namespace Ironvale.Platform.Animation;

/// <summary>
/// A call of a method by name on the behaviours of the animated object at a time of a clip. The method takes no
/// parameter, or one float, int, string or <see cref="AnimationEvent"/>.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public float floatParameter;
    public int intParameter;
    public string stringParameter = "";

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}
