namespace Ironvale.Game.Core;

/// <summary>A component of a pooled object: initialised when the object is taken, de-initialised when it is returned.</summary>
public interface IInitable
{
    void Init();

    void DeInit();
}
