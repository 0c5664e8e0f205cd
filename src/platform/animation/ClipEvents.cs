using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Fires the events of a clip whose time moved from t0 to t1 (seconds, unwrapped, so a looping clip counts its
/// loops): each event once per loop it passes, however long the step, backwards too.
/// </summary>
internal static class ClipEvents
{
    // A stalled frame must not flood the game with calls; past this many loops in one step the oldest are dropped.
    private const int MaxLoopsPerStep = 64;

    public static void Fire(AnimationClip clip, float len, float t0, float t1, bool fresh, GameObject target, HashSet<string> warned, string ownerName)
    {
        var events = clip.events;
        if (events.Count == 0) return;
        if (!clip.isLooping || len <= 0f)
        {
            float hi = MathF.Max(len, 0f);
            FireRange(clip, 0f, Math.Clamp(t0, 0f, hi), Math.Clamp(t1, 0f, hi), fresh, target, warned, ownerName);
            return;
        }
        int k0 = (int)MathF.Floor(t0 / len);
        int k1 = (int)MathF.Floor(t1 / len);
        if (t1 >= t0)
        {
            if (k1 - k0 > MaxLoopsPerStep) k0 = k1 - MaxLoopsPerStep;
            for (int k = k0; k <= k1; k++) FireRange(clip, k * len, t0, t1, fresh, target, warned, ownerName);
        }
        else
        {
            if (k0 - k1 > MaxLoopsPerStep) k1 = k0 - MaxLoopsPerStep;
            for (int k = k0; k >= k1; k--) FireRange(clip, k * len, t0, t1, fresh, target, warned, ownerName);
        }
    }

    private static void FireRange(AnimationClip clip, float offset, float t0, float t1, bool fresh, GameObject target, HashSet<string> warned, string ownerName)
    {
        var events = clip.events;
        bool forward = t1 >= t0;
        int count = events.Count;
        for (int j = 0; j < count; j++)
        {
            int i = forward ? j : count - 1 - j;
            var e = events[i];
            float at = offset + e.time;
            bool hit = forward
                ? (at > t0 || (fresh && at >= t0)) && at <= t1
                : (at < t0 || (fresh && at <= t0)) && at >= t1;
            if (!hit) continue;
            if (target.IsDestroyed) return;
            if (!AnimationEventCalls.Send(target, e) && warned.Add(e.functionName))
                Debug.LogWarning($"AnimationEvent '{e.functionName}' of clip '{clip.name}' has no receiver on '{ownerName}'");
        }
    }
}
