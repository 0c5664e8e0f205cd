using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>A control that loads the open scene again.</summary>
public sealed class LevelReset : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().name);
}
