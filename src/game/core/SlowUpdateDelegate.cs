namespace Ironvale.Game.Core;

/// <summary>The work a <see cref="SlowUpdateProc"/> runs once per period.</summary>
public delegate void SlowUpdateDelegate();
