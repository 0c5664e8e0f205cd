namespace Ironvale.Game.Core;

/// <summary>A callback queued for the main thread.</summary>
public delegate void Runnable();
