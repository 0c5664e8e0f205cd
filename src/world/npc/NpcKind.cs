using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.World.Rigs;

namespace Ironvale.World.Npc;

/// <summary>One kind of NPC: its template name, side, clothes, weapon case, temper and health.</summary>
public sealed record NpcKind(string Name, Faction Faction, BodyColors Colors, string WeaponCase, SpecificNPCLinks.ActionType Temper, float Health, bool Robot = false);
