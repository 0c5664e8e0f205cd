/*
 * Sound and GameSound share one stored volume but notify separate listeners.
 */
namespace Ironvale.Game.Core;

public enum SoundType
{
    Sound = 0,
    Music = 1,
    GameSound = 2,
}

public delegate void ValueChanged(float volume);
