namespace Deadrooms.Engine.Animation;

/// <summary>
/// A keyed curve evaluated by cubic Hermite interpolation between neighbouring keys. Before the first key
/// and after the last the curve holds the end values. Keys added by value get smooth tangents: the slope
/// through their neighbours, flattened at a local peak or dip so the curve never overshoots its keys,
/// and the slope towards the neighbour at the two ends.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] keys = Array.Empty<Keyframe>();
    private int count;
    private bool dirty;

    /// <summary>An empty curve (evaluates to 0).</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve of the given keys.</summary>
    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>
    /// A copy of the keys in time order. Setting replaces every key (sorted by time; of keys at the same
    /// time the last one wins) and recomputes the automatic tangents.
    /// </summary>
    public Keyframe[] Keys
    {
        get
        {
            Refresh();
            return keys.AsSpan(0, count).ToArray();
        }
        set
        {
            var source = value ?? Array.Empty<Keyframe>();
            keys = new Keyframe[Math.Max(source.Length, 4)];
            count = 0;
            foreach (var k in source)
            {
                Insert(k);
            }

            dirty = true;
        }
    }

    /// <summary>Number of keys.</summary>
    public int Length => count;

    /// <summary>Time of the first key, 0 when empty.</summary>
    public float StartTime => count > 0 ? keys[0].time : 0f;

    /// <summary>Time of the last key, 0 when empty.</summary>
    public float EndTime => count > 0 ? keys[count - 1].time : 0f;

    /// <summary>The key at an index, in time order.</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            Refresh();
            return keys[index];
        }
    }

    /// <summary>A straight line between two points (free tangents).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat curve of one value over a time span.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    /// <summary>Adds a key with smooth tangents; returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; returns its index, or −1 when a key already sits at that time or the time or value is not finite.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
        {
            return -1;
        }

        var index = Search(key.time);
        if (index >= 0)
        {
            return -1;
        }

        index = ~index;
        EnsureCapacity();
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
        dirty = true;
        return index;
    }

    /// <summary>Replaces the key at an index (it may move in time order); returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        var at = AddKey(key);
        return at;
    }

    /// <summary>Removes the key at an index.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
        dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void Clear()
    {
        count = 0;
        dirty = false;
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        if (count == 0)
        {
            return 0f;
        }

        Refresh();
        if (count == 1 || time <= keys[0].time || float.IsNaN(time))
        {
            return keys[0].value;
        }

        if (time >= keys[count - 1].time)
        {
            return keys[count - 1].value;
        }

        // Last key at or before the time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(keys[lo], keys[lo + 1], time);
    }

    /// <summary>The value of the last key at or before a time (the first key's before it): the curve as steps.</summary>
    public float EvaluateStep(float time)
    {
        if (count == 0)
        {
            return 0f;
        }

        var value = keys[0].value;
        for (var i = 1; i < count && keys[i].time <= time; i++)
        {
            value = keys[i].value;
        }

        return value;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.time - a.time;
        var m0 = a.outTangent;
        var m1 = b.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return a.value;
        }

        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        for (var i = 0; i < count; i++)
        {
            if (keys[i].tangentMode != TangentMode.Auto)
            {
                continue;
            }

            var slope = AutoSlope(i);
            keys[i].inTangent = slope;
            keys[i].outTangent = slope;
        }
    }

    private float AutoSlope(int i)
    {
        if (count < 2)
        {
            return 0f;
        }

        if (i == 0)
        {
            return Slope(keys[0], keys[1]);
        }

        if (i == count - 1)
        {
            return Slope(keys[i - 1], keys[i]);
        }

        var prev = keys[i - 1].value;
        var here = keys[i].value;
        var next = keys[i + 1].value;
        if ((here >= prev && here >= next) || (here <= prev && here <= next))
        {
            return 0f;
        }

        return Slope(keys[i - 1], keys[i + 1]);
    }

    private static float Slope(in Keyframe a, in Keyframe b) => (b.value - a.value) / (b.time - a.time);

    private void Insert(Keyframe k)
    {
        if (!float.IsFinite(k.time) || !float.IsFinite(k.value))
        {
            return;
        }

        var index = Search(k.time);
        if (index >= 0)
        {
            keys[index] = k;
            return;
        }

        index = ~index;
        EnsureCapacity();
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = k;
        count++;
    }

    private int Search(float time) => Array.BinarySearch(keys, 0, count, new Keyframe(time, 0f), KeyTimeComparer.Instance);

    private void EnsureCapacity()
    {
        if (count == keys.Length)
        {
            Array.Resize(ref keys, Math.Max(4, keys.Length * 2));
        }
    }

    private sealed class KeyTimeComparer : IComparer<Keyframe>
    {
        public static readonly KeyTimeComparer Instance = new();

        public int Compare(Keyframe x, Keyframe y) => x.time.CompareTo(y.time);
    }
}
