namespace Lettrix.Engine.Rendering;

/// <summary>
/// A colour gradient of colour keys and alpha keys, each at a time 0..1. Every change of its keys,
/// in place or by setting the lists anew, raises <see cref="Version"/> and counts as a change of
/// what is drawn, so the lines drawn with it are drawn in its new colours.
/// </summary>
public sealed class Gradient
{
    readonly GradientKeys<(float Time, Color Color)> colorKeys = [(0, Color.White), (1, Color.White)];
    readonly GradientKeys<(float Time, float Alpha)> alphaKeys = [(0, 1), (1, 1)];

    public Gradient()
    {
        // A new gradient is no change; what is done to its keys from now on is.
        colorKeys.Owned = true;
        alphaKeys.Owned = true;
    }

    /// <summary>The colours by time; setting it copies the keys given.</summary>
    public GradientKeys<(float Time, Color Color)> ColorKeys
    {
        get => colorKeys;
        set => colorKeys.ReplaceWith(value);
    }

    /// <summary>The opacities by time; setting it copies the keys given.</summary>
    public GradientKeys<(float Time, float Alpha)> AlphaKeys
    {
        get => alphaKeys;
        set => alphaKeys.ReplaceWith(value);
    }

    /// <summary>Rises with every change of a key.</summary>
    public int Version => colorKeys.Version + alphaKeys.Version;

    public static Gradient Solid(Color color) => new()
    {
        ColorKeys = [(0, color), (1, color)],
        AlphaKeys = [(0, color.A), (1, color.A)],
    };

    public static Gradient Between(Color start, Color end) => new()
    {
        ColorKeys = [(0, start), (1, end)],
        AlphaKeys = [(0, start.A), (1, end.A)],
    };

    public Color Evaluate(float t)
    {
        // The alpha inside the colour keys is dropped; only AlphaKeys decides the result's alpha.
        var c = EvaluateKeys(ColorKeys, t, static (a, b, u) => Color.Lerp(a, b, u), Color.White);
        var alpha = EvaluateKeys(AlphaKeys, t, static (a, b, u) => a + (b - a) * u, 1f);
        return c with { A = alpha };
    }

    static T EvaluateKeys<T>(GradientKeys<(float Time, T Value)> keys, float t, Func<T, T, float, T> lerp, T fallback)
    {
        if (keys.Count == 0) return fallback;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return lerp(v0, v1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>The keys of a <see cref="Gradient"/>, in time order as given; every change raises <see cref="Version"/>.</summary>
public sealed class GradientKeys<TKey> : IList<TKey>, IReadOnlyList<TKey>
{
    readonly List<TKey> keys = [];

    /// <summary>Rises with every change (a key set, added, inserted or removed).</summary>
    public int Version { get; private set; }

    // The keys of a gradient (not a list on its way into one): their changes are changes of what is drawn.
    internal bool Owned { get; set; }

    public int Count => keys.Count;

    public bool IsReadOnly => false;

    public TKey this[int index]
    {
        get => keys[index];
        set
        {
            if (EqualityComparer<TKey>.Default.Equals(keys[index], value)) return;
            keys[index] = value;
            Changed();
        }
    }

    public void Add(TKey key)
    {
        keys.Add(key);
        Changed();
    }

    public void Insert(int index, TKey key)
    {
        keys.Insert(index, key);
        Changed();
    }

    public bool Remove(TKey key)
    {
        if (!keys.Remove(key)) return false;
        Changed();
        return true;
    }

    public void RemoveAt(int index)
    {
        keys.RemoveAt(index);
        Changed();
    }

    public void Clear()
    {
        if (keys.Count == 0) return;
        keys.Clear();
        Changed();
    }

    /// <summary>Makes these keys a copy of <paramref name="source"/> (itself: no change).</summary>
    public void ReplaceWith(IEnumerable<TKey> source)
    {
        if (ReferenceEquals(source, this)) return;
        var copy = source.ToList();
        if (copy.SequenceEqual(keys)) return;
        keys.Clear();
        keys.AddRange(copy);
        Changed();
    }

    public int IndexOf(TKey key) => keys.IndexOf(key);

    public bool Contains(TKey key) => keys.Contains(key);

    public void CopyTo(TKey[] array, int arrayIndex) => keys.CopyTo(array, arrayIndex);

    public List<TKey>.Enumerator GetEnumerator() => keys.GetEnumerator();

    IEnumerator<TKey> IEnumerable<TKey>.GetEnumerator() => keys.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => keys.GetEnumerator();

    void Changed()
    {
        Version++;
        if (Owned) Core.World.MarkSharedDrawChanged();
    }
}
