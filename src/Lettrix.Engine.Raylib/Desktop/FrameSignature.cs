using System.Numerics;
using System.Runtime.CompilerServices;
using Lettrix.Engine.UI;
using EngineColor = Lettrix.Engine.Rendering.Color;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// A running 64-bit hash of what a frame would draw, fed value by value in drawing order. Two
/// frames with the same value show the same picture, as far as the values fed in go; objects
/// count by identity, strings by their text.
/// </summary>
public struct FrameSignature
{
    ulong hash;
    ulong video;
    bool hasVideo;

    public FrameSignature() => hash = 0xCBF29CE484222325;

    public readonly ulong Value => hash;

    /// <summary>The video pictures on screen, by identity and frame number; null when none is drawn.</summary>
    public readonly ulong? Video => hasVideo ? video : null;

    /// <summary>Notes a video picture among what is drawn (its frames also count in <see cref="Value"/>).</summary>
    public void AddVideo(object picture, int frame)
    {
        hasVideo = true;
        video = (BitOperations.RotateLeft(video, 23) ^ (ulong)(uint)RuntimeHelpers.GetHashCode(picture) ^ ((ulong)(uint)frame << 32)) * 0x9E3779B97F4A7C15;
    }

    /// <summary>Folds in a signature made on its own (one item's), with the video pictures it noted.</summary>
    public void Include(in FrameSignature part)
    {
        Add(part.hash);
        if (!part.hasVideo) return;
        hasVideo = true;
        video = (BitOperations.RotateLeft(video, 23) ^ part.video) * 0x9E3779B97F4A7C15;
    }

    public void Add(ulong value)
    {
        // splitmix64's finaliser spreads every input bit before it is folded in.
        value ^= value >> 30;
        value *= 0xBF58476D1CE4E5B9;
        value ^= value >> 27;
        value *= 0x94D049BB133111EB;
        value ^= value >> 31;
        hash = (BitOperations.RotateLeft(hash, 23) ^ value) * 0x9E3779B97F4A7C15;
    }

    public void Add(int value) => Add((ulong)(uint)value | 0x1_0000_0000UL);

    public void Add(bool value) => Add(value ? 0x2_0000_0001UL : 0x2_0000_0000UL);

    public void Add(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value) | 0x3_0000_0000UL);

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Matrix3x2 m)
    {
        Add(m.M11);
        Add(m.M12);
        Add(m.M21);
        Add(m.M22);
        Add(m.M31);
        Add(m.M32);
    }

    public void Add(EngineColor c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    public void Add(Quad q)
    {
        Add(q.BottomLeft);
        Add(q.TopLeft);
        Add(q.TopRight);
        Add(q.BottomRight);
    }

    /// <summary>An object by identity (null counts as one value of its own).</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0x4_0000_0000UL : 0x5_0000_0000UL | (uint)RuntimeHelpers.GetHashCode(o));

    /// <summary>A string by its text.</summary>
    public void Add(string? s)
    {
        if (s is null)
        {
            Add(0x6_0000_0000UL);
            return;
        }
        Add(0x7_0000_0000UL | (uint)s.Length);
        Add((ulong)(uint)string.GetHashCode(s.AsSpan()));
    }
}
