using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>A part of a character that takes its own hits (with its own factor) on behalf of <see cref="Owner"/>.</summary>
public interface IBodyPart
{
    HitEntity? Owner { get; }
}
