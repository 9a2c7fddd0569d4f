using System.Globalization;
using System.Numerics;

namespace Deadrooms.Engine;

/// <summary>
/// A 64-bit FNV-1a digest of a run's state, fed value by value. Floats are hashed by their bits, so two runs
/// hash equal only when every value is bit for bit the same; the text form is what a headless run prints.
/// </summary>
public sealed class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The digest so far.</summary>
    public ulong Value { get; private set; } = Offset;

    /// <summary>Number of values added.</summary>
    public long Count { get; private set; }

    /// <summary>Adds 64 bits.</summary>
    public void Add(ulong value)
    {
        var h = Value;
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (byte)(value >> (i * 8))) * Prime;
        }

        Value = h;
        Count++;
    }

    /// <summary>Adds an integer.</summary>
    public void Add(long value) => Add(unchecked((ulong)value));

    /// <summary>Adds an integer.</summary>
    public void Add(int value) => Add((long)value);

    /// <summary>Adds an integer.</summary>
    public void Add(uint value) => Add((ulong)value);

    /// <summary>Adds a flag.</summary>
    public void Add(bool value) => Add(value ? 1UL : 0UL);

    /// <summary>Adds a float by its bits (all NaNs hash alike, and -0 like 0, so equal values hash equal).</summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(Canonical(value)));

    /// <summary>Adds a double by its bits.</summary>
    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(double.IsNaN(value) ? double.NaN : value == 0d ? 0d : value));

    /// <summary>Adds both coordinates.</summary>
    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    /// <summary>Adds all three coordinates.</summary>
    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    /// <summary>Adds a text by its UTF-16 code units, length first (null differs from empty).</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(-1);
            return;
        }

        Add(value.Length);
        foreach (var c in value)
        {
            Value = (Value ^ c) * Prime;
        }
    }

    /// <summary>The digest as 16 hex digits.</summary>
    public override string ToString() => Value.ToString("x16", CultureInfo.InvariantCulture);

    private static float Canonical(float v) => float.IsNaN(v) ? float.NaN : v == 0f ? 0f : v;
}
