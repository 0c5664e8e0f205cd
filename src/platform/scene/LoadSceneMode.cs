/*
 * Selects the mode SceneManager passes on when queuing a load.
 */
namespace Ironvale.Platform.Scene;

public enum LoadSceneMode
{
    Single,
    Additive,
}
