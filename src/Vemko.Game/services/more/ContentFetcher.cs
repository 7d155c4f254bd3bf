/*
 * Fetches the bytes of web addresses for the cross-promotion and judges whether image bytes form a
 * usable PNG. The fetcher downloads on a worker task, tells OfflineNotice whether the server was
 * reached, and posts the outcome to the engine's main thread. ImageCheck is independent of it:
 * Decodes wraps Check, which walks the chunks, gathers the IDAT data and inflates it to count
 * bytes. MoreManager caches what the fetcher returns and runs the check on the cached files before
 * it reports completion.
 */
using Vemko.Engine;

namespace Vemko.Game.Services.More;

/// <summary>Web downloads for the cross-promotion: the bytes of an http(s) address, or an error text; answered on the main thread.</summary>
public interface IContentFetcher
{
    void Get(string url, Action<byte[]?, string?> answer);
}

/// <summary>Downloads over HTTP in the background, at most <see cref="MaxBytes"/> per file.</summary>
public sealed class HttpContentFetcher : IContentFetcher
{
    public const int MaxBytes = 4 * 1024 * 1024;
    /// <summary>
    /// A body over MaxBytes makes GetAsync throw HttpRequestException, and a timeout
    /// TaskCanceledException; Get turns both into error texts.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes };

    // The game whose offline state the downloads tell, handed in by whoever builds the fetcher.
    private readonly GameRoot _game;

    public HttpContentFetcher(GameRoot game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    public void Get(string url, Action<byte[]?, string?> answer)
    {
        var engine = GameEngine.TryCurrent;
        var game = _game;
        // This refusal answers synchronously, before Get returns; a download answers later through
        // the main thread queue.
        if (engine == null || !PlatformSettings.IsWebAddress(url)) { answer(null, "not an http(s) address"); return; }
        _ = Task.Run(async () =>
        {
            byte[]? body = null;
            string? error = null;
            try
            {
                using var response = await Http.GetAsync(url).ConfigureAwait(false);
                // Any response counts as reachable, even a 404, since the server did reply.
                OfflineNotice.Reachable(game);
                if (response.IsSuccessStatusCode) body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                else error = "HTTP " + (int)response.StatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                error = e.GetType().Name + ": " + e.Message;
                if (OfflineNotice.IsUnreachable(e)) OfflineNotice.Unreachable(game, url);
            }
            engine.MainThread.Post(() => answer(body, error));
        });
    }
}

/// <summary>
/// Checks that a file is an image that decodes: a PNG whose chunks are whole with good checksums, whose header comes
/// first and end last, and whose compressed pixels inflate to exactly the rows the header promises.
/// </summary>
public static class ImageCheck
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    public const int MaxSide = 2048;

    /// <summary>
    /// One entry per byte value, eight shifts each with the reflected CRC-32 polynomial, so Crc32
    /// can take a whole byte per step.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    public static bool Decodes(byte[] data)
    {
        try { return Check(data); }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or ArgumentException) { return false; }
    }

    private static bool Check(byte[] data)
    {
        // The smallest length accepted is 45 bytes: signature 8, IHDR chunk 25 (12 of framing plus
        // 13 of data) and an empty IEND chunk 12.
        if (data.Length < 8 + 25 + 12 || !data.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int pos = 8;
        int width = 0, height = 0, bitDepth = 0, colourType = 0, interlace = 0;
        var idat = new MemoryStream();
        bool first = true, ended = false;
        while (pos + 12 <= data.Length)
        {
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            // A length of 2^31 or more turns negative in the cast and is refused here; the long
            // sum keeps a huge length from overflowing past the bound.
            if (length < 0 || pos + 12 + (long)length > data.Length) return false;
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            // The checksum covers the four type bytes and the data, but not the length field.
            if (Crc32(data.AsSpan(pos + 4, 4 + length)) != crc) return false;
            var body = data.AsSpan(pos + 8, length);
            if (first)
            {
                if (type != "IHDR" || length != 13) return false;
                width = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                bitDepth = body[8]; colourType = body[9]; interlace = body[12];
                first = false;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") { ended = true; break; }
            pos += 12 + length;
        }
        // Interlaced images are refused because their passes lay out rows differently from the
        // size computed below.
        if (!ended || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || interlace != 0) return false;
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16)) return false;
        // Rounds up to whole bytes: 10 pixels of 1 channel at 1 bit give (10 + 7) / 8 = 2.
        long rowBytes = ((long)width * channels * bitDepth + 7) / 8;
        // Each row is preceded by one filter byte, so 3 such rows expect 3 * (1 + 2) = 9 bytes.
        long expected = height * (1 + rowBytes);
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var buffer = new byte[64 * 1024];
        long total = 0;
        int n;
        while ((n = z.Read(buffer)) > 0)
        {
            total += n;
            // Stops at the first excess, so a small file that inflates enormously is not read to
            // its end.
            if (total > expected) return false;
        }
        return total == expected;
    }
}
