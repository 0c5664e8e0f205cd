namespace Ironvale.Game.Core;

/// <summary>A listener of the sector grid: the sectors that were just switched on or off.</summary>
public delegate void SectorStatusChange(int[] sectors);
