using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Sorts components nearest first from <see cref="playerPosition"/>, which the user sets before sorting.</summary>
public sealed class DistanceComparer<T> : IComparer<T> where T : Component
{
    public Vector3 playerPosition;

    public int Compare(T? a, T? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return 1;
        if (b is null) return -1;
        float da = Vector3.DistanceSquared(a.transform.position, playerPosition);
        float db = Vector3.DistanceSquared(b.transform.position, playerPosition);
        return da.CompareTo(db);
    }
}
