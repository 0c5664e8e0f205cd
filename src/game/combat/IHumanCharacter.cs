namespace Ironvale.Game.Combat;

/// <summary>Marks a person's entity (not a car or a prop); the energy weapon's friendly guard only minds these.</summary>
public interface IHumanCharacter
{
}
