using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>A callback run just before a pooled object goes back; the argument is that object.</summary>
public delegate void PoolEvent(GameObject obj);
