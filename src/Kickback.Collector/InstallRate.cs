using System.Collections.Concurrent;

namespace Kickback.Collector;

/// <summary>A bounded rate per install: a bucket of events per key that refills at the set rate a minute and holds
/// five minutes' worth, so a game that was offline for a while can send its queue at once.</summary>
public sealed class InstallRate(int perMinute, TimeProvider? clock = null)
{
    private const int MaxKeys = 200_000;

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);

    private double Capacity => perMinute * 5.0;

    private sealed class Bucket
    {
        public double Tokens;
        public long Ticks;
    }

    /// <summary>Takes <paramref name="events"/> from the key's bucket; false, with the wait until they would fit, when
    /// it holds fewer.</summary>
    public bool TryTake(string key, int events, out TimeSpan wait)
    {
        if (_buckets.Count > MaxKeys) Forget();
        var now = _clock.GetTimestamp();
        var bucket = _buckets.GetOrAdd(key, _ => new Bucket { Tokens = Capacity, Ticks = now });
        lock (bucket)
        {
            var elapsed = _clock.GetElapsedTime(bucket.Ticks, now).TotalMinutes;
            bucket.Tokens = Math.Min(Capacity, bucket.Tokens + elapsed * perMinute);
            bucket.Ticks = now;
            if (events <= bucket.Tokens)
            {
                bucket.Tokens -= events;
                wait = TimeSpan.Zero;
                return true;
            }
            wait = TimeSpan.FromMinutes(Math.Min(events, Capacity) - bucket.Tokens) / perMinute;
            return false;
        }
    }

    /// <summary>Gives back what a batch took that was not stored (a duplicate, a store that failed).</summary>
    public void Refund(string key, int events)
    {
        if (!_buckets.TryGetValue(key, out var bucket)) return;
        lock (bucket) bucket.Tokens = Math.Min(Capacity, bucket.Tokens + events);
    }

    // Too many keys: drop the buckets that are nearly full, which behave as new ones would.
    private void Forget()
    {
        foreach (var (key, bucket) in _buckets)
            if (bucket.Tokens >= Capacity * 0.9) _buckets.TryRemove(key, out _);
    }
}
