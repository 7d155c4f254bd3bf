using System.Runtime.InteropServices;

namespace Vemko.Render;

/// <summary>
/// A rasterised picture ready for upload: straight (not premultiplied) RGBA, 8 bits per channel, rows top to bottom.
/// <see cref="PivotX"/>/<see cref="PivotY"/> give the picture's anchor point as fractions of its size (0,0 = top-left).
/// Painted pictures keep their pixels in native memory, released by <see cref="Dispose"/> once uploaded: each is
/// uploaded and dropped within a frame, and as managed arrays they would sit on the large-object heap, dead, until
/// a full collection, holding the heap at several times what is alive.
/// </summary>
public sealed class RgbaImage : IDisposable
{
    private byte[]? _array;
    private readonly NativePixels? _native;

    public int Width { get; }
    public int Height { get; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// <summary>Clear pixels on each side around the picture's own rectangle (included in the size).</summary>
    public int Margin { get; init; }

    /// <summary>The pixels' size in bytes.</summary>
    public int ByteLength => Width * Height * 4;

    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width; Height = height; _array = pixels;
    }

    internal RgbaImage(int width, int height, NativePixels pixels)
    {
        if ((long)width * height * 4 != (long)pixels.Length) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width; Height = height; _native = pixels;
    }

    /// <summary>The pixels, where the upload reads them; empty once disposed.</summary>
    public ReadOnlySpan<byte> Span => _array ?? (_native is { IsClosed: false } n ? n.Span : ReadOnlySpan<byte>.Empty);

    /// <summary>The pixels as an array: a painted picture's are copied out on the first ask (tests and tools read
    /// them so; the game uploads from <see cref="Span"/>).</summary>
    public byte[] Pixels => _array ??= Span.ToArray();

    public void Dispose() => _native?.Dispose();

    public static RgbaImage Empty { get; } = new(0, 0, Array.Empty<byte>());
}

/// <summary>A block of native memory for a picture's pixels, freed when disposed (or, failing that, finalised).</summary>
internal sealed unsafe class NativePixels : SafeHandle
{
    public int Length { get; }

    public NativePixels(int length) : base(IntPtr.Zero, ownsHandle: true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        SetHandle((IntPtr)NativeMemory.Alloc((nuint)Math.Max(1, length)));
        Length = length;
    }

    public override bool IsInvalid => handle == IntPtr.Zero;

    public Span<byte> Span => new((void*)handle, Length);

    protected override bool ReleaseHandle()
    {
        NativeMemory.Free((void*)handle);
        return true;
    }
}
