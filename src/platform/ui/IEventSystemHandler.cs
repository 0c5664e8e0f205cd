namespace Ironvale.Platform.UI;

/// <summary>Marks a component that receives UI events through <see cref="ExecuteEvents"/>.</summary>
public interface IEventSystemHandler
{
}
