/*
 * Selects the falloff in AudioMath.Attenuation, where any value but Linear gives min / d.
 */
namespace Ironvale.Platform.Audio;

public enum AudioRolloffMode
{
    Logarithmic,
    Linear,
}
