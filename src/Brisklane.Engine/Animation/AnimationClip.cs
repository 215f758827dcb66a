using System.Numerics;

namespace Brisklane.Engine;

/// <summary>A bone's local rotation at a time (seconds from the clip's start).</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : IKeyFrame;

/// <summary>A bone's local position at a time (seconds from the clip's start).</summary>
public readonly record struct PositionKey(float Time, Vector3 Value) : IKeyFrame;

internal interface IKeyFrame
{
    float Time { get; }
}

/// <summary>
/// The key frames of one bone of a clip: rotations (slerped between keys) and positions
/// (lerped). Before the first key a curve holds the first key's value, after the last key
/// the last one's.
/// </summary>
public sealed class BoneCurve
{
    RotationKey[] rotationKeys = Array.Empty<RotationKey>();
    PositionKey[] positionKeys = Array.Empty<PositionKey>();

    internal BoneCurve(string path) => Path = path;

    /// <summary>Path of the bone below the animated object, names separated by '/'; "" is the object itself.</summary>
    public string Path { get; }
    /// <summary>Rotation keys in time order.</summary>
    public IReadOnlyList<RotationKey> RotationKeys => rotationKeys;
    /// <summary>Position keys in time order.</summary>
    public IReadOnlyList<PositionKey> PositionKeys => positionKeys;
    public bool HasRotation => rotationKeys.Length > 0;
    public bool HasPosition => positionKeys.Length > 0;
    /// <summary>Time of the last key of either kind, in seconds.</summary>
    public float LastKeyTime => MathF.Max(rotationKeys.Length > 0 ? rotationKeys[^1].Time : 0f,
                                          positionKeys.Length > 0 ? positionKeys[^1].Time : 0f);

    /// <summary>The local rotation at <paramref name="time"/> seconds (identity with no keys).</summary>
    public Quaternion SampleRotation(float time)
    {
        var keys = rotationKeys;
        if (keys.Length == 0) return Quaternion.Identity;
        int i = Segment(keys, time, out float t);
        // System.Numerics' Slerp takes the short way round, so 350° to 10° passes through 0°.
        return t <= 0f ? keys[i].Value : Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, t);
    }

    /// <summary>The local position at <paramref name="time"/> seconds (zero with no keys).</summary>
    public Vector3 SamplePosition(float time)
    {
        var keys = positionKeys;
        if (keys.Length == 0) return Vector3.Zero;
        int i = Segment(keys, time, out float t);
        return t <= 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    internal void Add(ReadOnlySpan<RotationKey> keys) => rotationKeys = Merge(rotationKeys, keys);
    internal void Add(ReadOnlySpan<PositionKey> keys) => positionKeys = Merge(positionKeys, keys);

    /// <summary>
    /// The key that starts the span holding <paramref name="time"/>, and how far into the span
    /// it lies (0 outside the keys, so the end keys hold).
    /// </summary>
    static int Segment<T>(T[] keys, float time, out float t) where T : struct, IKeyFrame
    {
        int last = keys.Length - 1;
        t = 0f;
        if (last == 0 || time <= keys[0].Time) return 0;
        if (time >= keys[last].Time) return last;
        int lo = 0, hi = last; // keys[lo].Time <= time < keys[hi].Time
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        t = span > 0f ? (time - keys[lo].Time) / span : 1f;
        return lo;
    }

    /// <summary>Adds keys in time order; a key at the time of an existing one replaces it.</summary>
    static T[] Merge<T>(T[] existing, ReadOnlySpan<T> added) where T : struct, IKeyFrame
    {
        var list = new List<T>(existing.Length + added.Length);
        list.AddRange(existing);
        foreach (var k in added)
        {
            if (!float.IsFinite(k.Time) || k.Time < 0f)
                throw new ArgumentOutOfRangeException(nameof(added), $"A key's time is a finite number of seconds, at least 0 (got {k.Time}).");
            int at = list.FindIndex(e => e.Time >= k.Time);
            if (at < 0) list.Add(k);
            else if (list[at].Time == k.Time) list[at] = k;
            else list.Insert(at, k);
        }
        return list.ToArray();
    }
}

/// <summary>
/// Key-framed local rotations and positions of the bones below an object: a shared asset,
/// built once in code and referenced by any number of animators and clip players. Rotation
/// helpers take Euler angles in degrees (applied about z, then x, then y, as
/// <see cref="MathUtil.Euler(Vector3)"/>).
/// </summary>
/// <example><code>
/// var run = new AnimationClip("run", 0.6f)
///     .AddRotationKeys("hips/leg_l", (0f, new Vector3(30, 0, 0)), (0.3f, new Vector3(-30, 0, 0)), (0.6f, new Vector3(30, 0, 0)))
///     .AddPositionKeys("hips", (0f, new Vector3(0, 0.9f, 0)), (0.15f, new Vector3(0, 0.95f, 0)), (0.3f, new Vector3(0, 0.9f, 0)));
/// </code></example>
public sealed class AnimationClip
{
    readonly List<BoneCurve> curves = new();
    float length;

    /// <param name="name">A name for logs.</param>
    /// <param name="length">Length in seconds; it grows to cover the last key added.</param>
    public AnimationClip(string name = "clip", float length = 0f)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts. Adding a key later than this extends it.</summary>
    public float Length
    {
        get => length;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "A clip's length is a finite number of seconds, at least 0.");
            length = value;
        }
    }

    /// <summary>One curve per animated bone, in the order they were first keyed.</summary>
    public IReadOnlyList<BoneCurve> Curves => curves;

    internal List<BoneCurve> CurveList => curves;

    /// <summary>The curve of the bone at <paramref name="path"/>, or null.</summary>
    public BoneCurve? FindCurve(string path)
    {
        foreach (var c in curves) if (c.Path == path) return c;
        return null;
    }

    /// <summary>Adds rotation keys given as Euler angles in degrees.</summary>
    public AnimationClip AddRotationKeys(string path, params (float time, Vector3 euler)[] keys)
    {
        var converted = new RotationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = new RotationKey(keys[i].time, MathUtil.Euler(keys[i].euler));
        return AddKeys(path, converted);
    }

    /// <summary>Adds rotation keys given as quaternions.</summary>
    public AnimationClip AddRotationKeys(string path, params (float time, Quaternion rotation)[] keys)
    {
        var converted = new RotationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = new RotationKey(keys[i].time, Quaternion.Normalize(keys[i].rotation));
        return AddKeys(path, converted);
    }

    /// <summary>Adds local position keys.</summary>
    public AnimationClip AddPositionKeys(string path, params (float time, Vector3 position)[] keys)
    {
        var converted = new PositionKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = new PositionKey(keys[i].time, keys[i].position);
        var curve = CurveFor(path);
        curve.Add(converted);
        Edited(curve);
        return this;
    }

    AnimationClip AddKeys(string path, RotationKey[] keys)
    {
        var curve = CurveFor(path);
        curve.Add(keys);
        Edited(curve);
        return this;
    }

    BoneCurve CurveFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var curve = FindCurve(path);
        if (curve == null) { curve = new BoneCurve(path); curves.Add(curve); }
        return curve;
    }

    void Edited(BoneCurve curve)
    {
        if (curve.LastKeyTime > length) length = curve.LastKeyTime;
        AnimationAssets.MarkEdited();
    }

    /// <summary>
    /// The clip time that <paramref name="time"/> seconds of play reach: wrapped into
    /// [0, <see cref="Length"/>) when looping, else held in [0, <see cref="Length"/>].
    /// </summary>
    public float WrapTime(float time, bool loop)
    {
        if (length <= 0f || time <= 0f) return 0f;
        if (!loop) return time >= length ? length : time;
        float r = time % length;
        return r < 0f ? r + length : r;
    }
}

/// <summary>
/// Counts edits of clips and controllers in this process, so an animator notices with one
/// comparison per frame that an asset it bound changed and binds again.
/// </summary>
internal static class AnimationAssets
{
    static int stamp;
    public static int Stamp => Volatile.Read(ref stamp);
    public static void MarkEdited() => Interlocked.Increment(ref stamp);
}
