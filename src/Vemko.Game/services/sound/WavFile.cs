/*
 * Builds the whole file in one array sized up front: a 44-byte header, then the samples. Each
 * field goes to a fixed offset, so moving or resizing one means recalculating the later offsets
 * and both size fields.
 */
using System.Buffers.Binary;

namespace Vemko.Game.Services.Sound;

/// <summary>Writes 16-bit mono PCM as a complete RIFF/WAVE file: what every audio back end can load from memory.</summary>
internal static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Write(short[] pcm, int sampleRate)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        int dataBytes = pcm.Length * blockAlign;
        var file = new byte[HeaderBytes + dataBytes];
        var span = file.AsSpan();

        "RIFF"u8.CopyTo(span);
        // Counts what follows this field: the header without its first 8 bytes (44 - 8 = 36) plus
        // the data. 100 samples give 200 data bytes, 236 here and a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz at 2 bytes a sample gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], pcm[i]);
        return file;
    }
}
