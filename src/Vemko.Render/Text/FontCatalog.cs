using System.Text.Json;
using Vemko.Engine;

namespace Vemko.Render.Text;

/// <summary>
/// The fonts of the content folder, described by fonts/fonts.json: each font key names its files in order, each
/// language names the faces its characters should prefer, and a last-resort list covers everything else.
/// </summary>
/// <remarks>
/// A key's chain for a language is: the key's first file, the language's files, the key's other files, the
/// last-resort files (each file once). The language comes second so that a Japanese label draws its kanji with
/// the Japanese face even when the label's own font falls back to the Korean one for Hangul.
/// </remarks>
internal sealed class FontCatalog : IDisposable
{
    public const string BuiltInKey = "BuiltIn";
    private const string AssetPrefix = "Fonts/";

    private readonly string _folder;
    private readonly FontsFile _file;
    private readonly Dictionary<string, FontFace?> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Key, string Language), FontChain> _chains = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private FontCatalog(string folder, FontsFile file)
    {
        _folder = folder;
        _file = file;
    }

    /// <summary>Reads fonts/fonts.json under the content folder; a missing or damaged file is a clear error.</summary>
    public static FontCatalog Load(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, "fonts");
        var path = Path.Combine(folder, "fonts.json");
        if (!File.Exists(path)) throw new FileNotFoundException("font table missing: " + path, path);
        FontsFile file;
        try
        {
            // JsonDocument rather than the reflection serializer: it keeps the first text of a run off the start-up path.
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            file = FontsFile.Read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new InvalidDataException($"font table {path} is not valid: {e.Message}", e);
        }
        if (file.Fonts.Count == 0) throw new InvalidDataException($"font table {path} names no fonts");
        return new FontCatalog(folder, file);
    }

    public IReadOnlyCollection<string> FontKeys => _file.Fonts.Keys;

    /// <summary>The ordered faces for a font key and language; never empty.</summary>
    public FontChain Chain(string fontKey, string language)
    {
        var key = ResolveKey(fontKey);
        language ??= "";
        if (_chains.TryGetValue((key, language), out var chain)) return chain;

        var files = _file.Fonts[key];
        var ordered = new List<string>();
        if (files.Length > 0) ordered.Add(files[0]);
        if (_file.Languages.TryGetValue(language, out var preferred)) ordered.AddRange(preferred);
        ordered.AddRange(files.Skip(1));
        ordered.AddRange(_file.LastResort);

        var faces = new List<FontFace>();
        foreach (var name in ordered.Distinct(StringComparer.Ordinal))
        {
            var face = Face(name);
            if (face != null) faces.Add(face);
        }
        if (faces.Count == 0) throw new InvalidDataException($"none of the fonts of '{key}' could be opened in {_folder}");

        chain = new FontChain(faces);
        _chains[(key, language)] = chain;
        return chain;
    }

    private string ResolveKey(string? fontKey)
    {
        var key = fontKey ?? "";
        if (key.StartsWith(AssetPrefix, StringComparison.OrdinalIgnoreCase)) key = key[AssetPrefix.Length..];
        if (_file.Aliases.TryGetValue(key, out var alias)) key = alias;
        if (_file.Fonts.ContainsKey(key)) return key;

        ReportOnce("font:" + key, $"unknown font '{fontKey}', using the built-in font");
        return _file.Fonts.ContainsKey(BuiltInKey) ? BuiltInKey : _file.Fonts.Keys.First();
    }

    private FontFace? Face(string fileName)
    {
        if (_faces.TryGetValue(fileName, out var face)) return face;
        face = FontFace.Open(Path.Combine(_folder, fileName), out var error);
        if (face == null) ReportOnce("file:" + fileName, error ?? "cannot open " + fileName);
        _faces[fileName] = face;
        return face;
    }

    /// <summary>Logs a problem the first time it is seen, so a bad label does not flood the log every frame.</summary>
    internal void ReportOnce(string what, string message)
    {
        if (_reported.Add(what)) EngineLog.Error("text: " + message);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face?.Dispose();
        _faces.Clear();
        _chains.Clear();
    }

    private sealed record FontsFile(
        Dictionary<string, string[]> Fonts,
        Dictionary<string, string> Aliases,
        Dictionary<string, string[]> Languages,
        string[] LastResort)
    {
        public static FontsFile Read(JsonElement root) => new(
            Lists(root, "fonts"),
            root.TryGetProperty("aliases", out var aliases) ? aliases.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "") : new(),
            Lists(root, "languages"),
            root.TryGetProperty("lastResort", out var last) ? Names(last) : []);

        private static Dictionary<string, string[]> Lists(JsonElement root, string name) =>
            root.TryGetProperty(name, out var map) ? map.EnumerateObject().ToDictionary(p => p.Name, p => Names(p.Value), StringComparer.Ordinal) : new();

        private static string[] Names(JsonElement list) => list.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
    }
}

/// <summary>The faces tried, in order, for each character of a text.</summary>
internal sealed class FontChain
{
    public FontChain(IReadOnlyList<FontFace> faces) => Faces = faces;

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The face whose vertical metrics set the line box.</summary>
    public FontFace Primary => Faces[0];

    /// <summary>The first face that has every visible code point of the cluster, or null.</summary>
    public FontFace? FirstCovering(ReadOnlySpan<char> cluster)
    {
        foreach (var face in Faces)
            if (Covers(face, cluster)) return face;
        return null;
    }

    public static bool Covers(FontFace face, ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
        {
            if (CharClass.IsDefaultIgnorable(rune.Value)) continue;
            if (!face.HasGlyph(rune.Value)) return false;
        }
        return true;
    }
}
