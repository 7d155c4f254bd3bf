using System.Buffers.Binary;

namespace Vemko.Game.PlayerData;

/// <summary>
/// The save file's binary envelope: one string serialised in the MS-NRBF record format, exactly three records —
/// SerializationHeaderRecord (root 1, header -1, version 1.0), BinaryObjectString (object 1, a length-prefixed UTF-8
/// string with a 7-bit-encoded length) and MessageEnd. The reader stops at MessageEnd: bytes after it are ignored.
/// </summary>
internal static class SaveFileEnvelope
{
    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;
    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;

    /// <summary>Header (17 bytes) plus the string record's type and id (5 bytes).</summary>
    private const int FixedPrefix = 17 + 5;

    /// <summary>The size of the file for a string of <paramref name="utf8Length"/> bytes.</summary>
    public static int FileSize(int utf8Length) => FixedPrefix + SevenBitLength(utf8Length) + utf8Length + 1;

    /// <summary>
    /// Writes the records around a string of <paramref name="utf8Length"/> bytes into <paramref name="file"/>
    /// (exactly <see cref="FileSize"/> bytes) and answers where the caller puts the string.
    /// </summary>
    public static int WriteRecords(Span<byte> file, int utf8Length)
    {
        file[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(file[1..], RootId);
        BinaryPrimitives.WriteInt32LittleEndian(file[5..], HeaderId);
        BinaryPrimitives.WriteInt32LittleEndian(file[9..], MajorVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file[13..], MinorVersion);
        file[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(file[18..], RootId);
        int p = FixedPrefix;
        uint v = (uint)utf8Length;
        while (v >= 0x80) { file[p++] = (byte)(v | 0x80); v >>= 7; }
        file[p++] = (byte)v;
        file[p + utf8Length] = MessageEnd;
        return p;
    }

    public static byte[] Write(ReadOnlySpan<byte> utf8String)
    {
        var file = new byte[FileSize(utf8String.Length)];
        int offset = WriteRecords(file, utf8String.Length);
        utf8String.CopyTo(file.AsSpan(offset));
        return file;
    }

    /// <summary>Finds the string's bytes in a file; false with a reason when the records are not the expected three.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out int offset, out int length, out string error)
    {
        offset = length = 0;
        if (file.Length < FixedPrefix + 2) { error = "file too short"; return false; }
        if (file[0] != SerializedStreamHeader) { error = "no serialisation header"; return false; }
        int rootId = BinaryPrimitives.ReadInt32LittleEndian(file[1..]);
        int major = BinaryPrimitives.ReadInt32LittleEndian(file[9..]);
        int minor = BinaryPrimitives.ReadInt32LittleEndian(file[13..]);
        if (major != MajorVersion || minor != MinorVersion) { error = $"format version {major}.{minor}"; return false; }
        if (file[17] != BinaryObjectString) { error = $"record type {file[17]} where a string was expected"; return false; }
        if (BinaryPrimitives.ReadInt32LittleEndian(file[18..]) != rootId) { error = "string record is not the root object"; return false; }

        int p = FixedPrefix;
        uint len = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28 || p >= file.Length) { error = "bad string length"; return false; }
            byte b = file[p++];
            len |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (len > int.MaxValue || p + (long)len + 1 > file.Length) { error = "string runs past the end of the file"; return false; }
        if (file[p + (int)len] != MessageEnd) { error = "no message end after the string"; return false; }
        offset = p;
        length = (int)len;
        error = "";
        return true;
    }

    private static int SevenBitLength(int value)
    {
        int n = 1;
        for (uint v = (uint)value; v >= 0x80; v >>= 7) n++;
        return n;
    }
}
