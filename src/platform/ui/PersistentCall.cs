using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// A listener kept with the object, the way scene data binds a button to a method: a target behaviour and a
/// method name, with an optional fixed argument. Copies of an object call the copy of the target.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Behaviour? target;
    public string methodName = "";
    public PersistentArgument argumentKind;
    public float floatArgument;
    public int intArgument;
    public bool boolArgument;
    public string stringArgument = "";

    internal void Invoke(object? dynamicValue, bool hasDynamic)
    {
        if (target == null || target.IsDestroyed || string.IsNullOrEmpty(methodName)) return;
        var call = MethodCache.FindMessage(target.GetType(), methodName);
        if (call == null)
        {
            Debug.LogError($"UI event: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        object? arg = argumentKind switch
        {
            PersistentArgument.Float => floatArgument,
            PersistentArgument.Int => intArgument,
            PersistentArgument.Bool => boolArgument,
            PersistentArgument.String => stringArgument,
            PersistentArgument.Dynamic when hasDynamic => dynamicValue,
            _ => null,
        };
        try
        {
            call.Call(target, arg);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

public enum PersistentArgument
{
    None,
    Float,
    Int,
    Bool,
    String,

    /// <summary>The value the event carries (a slider's value, a toggle's state).</summary>
    Dynamic,
}
