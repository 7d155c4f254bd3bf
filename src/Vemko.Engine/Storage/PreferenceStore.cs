using System.Text.Json;
using Vemko.Engine.Core;

namespace Vemko.Engine.Storage;

/// <summary>The platform's per-application key-value store of texts, integers and floats.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to storage now (changes are also written at the end of every frame that made them).</summary>
    void Save();
    /// <summary>The engine's save at the end of a frame; a store may pace its retries here after a failed write.</summary>
    void SaveAtFrameEnd() => Save();
}

/// <summary>
/// A preference store kept in memory and persisted as one JSON file, written atomically.
/// A value of the wrong type reads as the default, as on the platform store.
/// A file that cannot be parsed is kept aside (never overwritten) and the store starts empty; an entry that does not
/// read (no type, a number out of range or not finite, text that is not valid Unicode) is dropped and named, the
/// others are kept, and a copy of the file as found is kept aside.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly string _path;
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    // After a failed write, end-of-frame saves wait this many frames before trying again (doubling up to about a
    // minute), so an unwritable folder is retried calmly instead of sixty times a second; explicit saves always try.
    private int _skipSaves, _backoff;
    private const int FirstBackoff = 30, MaxBackoff = 3600;

    private enum Kind { Text, Int, Float }
    private readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    public FilePreferenceStore(string path)
    {
        _path = path;
        AtomicFile.CleanStaleTemporaries(path);
        Load();
    }

    public string FilePath => _path;
    public bool IsDirty => _dirty;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        var dropped = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidOperationException("the file does not hold an object");
            int index = 0;
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                index++;
                // Each entry stands on its own: one that does not read is dropped and named, the others are kept.
                string? why;
                string name = $"#{index}";
                try
                {
                    name = prop.Name;
                    why = ValidText(name) ? ReadEntry(name, prop.Value) : "its name is not valid text";
                }
                catch (InvalidOperationException) { why = "its value is not valid text"; }
                if (why != null) dropped.Add($"\"{Shorten(name)}\" ({why})");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            string aside = AsideName();
            try { File.Move(_path, aside, overwrite: false); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            EngineLog.Error($"Preference file {_path} could not be read ({e.GetType().Name}); kept as {aside}, starting empty.");
            return;
        }
        if (dropped.Count == 0) return;
        // A copy of the file as found stays for the record; the entries that read are written back without the others.
        string copy = AsideName();
        try { File.Copy(_path, copy, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = "(no copy: " + e.Message + ")"; }
        _dirty = true;
        EngineLog.Error($"Preference file {_path}: {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} dropped, the other {_values.Count} kept: "
            + string.Join(", ", dropped.Take(10)) + (dropped.Count > 10 ? ", …" : "") + $"; the file as found is kept as {copy}.");
    }

    /// <summary>Adds one stored entry; answers why it was refused, or null when it was taken.</summary>
    private string? ReadEntry(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return "not an object";
        if (!v.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String) return "no type";
        if (!v.TryGetProperty("v", out var val)) return "no value";
        switch (t.GetString())
        {
            case "s":
                if (val.ValueKind != JsonValueKind.String) return "a text that is not a string";
                string text = val.GetString()!;
                if (!ValidText(text)) return "its value is not valid text";
                _values[name] = new Entry(Kind.Text, text, 0, 0);
                return null;
            case "i":
                if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out int i)) return "not a 32-bit integer";
                _values[name] = new Entry(Kind.Int, "", i, 0);
                return null;
            case "f":
                // A number past the float's range reads as infinity, which no later save could write.
                if (val.ValueKind != JsonValueKind.Number || !val.TryGetSingle(out float f) || !float.IsFinite(f)) return "not a finite number in range";
                _values[name] = new Entry(Kind.Float, "", 0, f);
                return null;
            default:
                return "an unknown type";
        }
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    /// <summary>True when the text holds no lone surrogate (the file's UTF-8 could not hold one).</summary>
    private static bool ValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>A name beside the file that no earlier damaged copy holds (two may be found within one second).</summary>
    private string AsideName()
    {
        string stem = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n;
        return aside;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public void SetString(string key, string value)
    {
        if (!ValidText(value ?? "")) { EngineLog.Error($"Preference {Shorten(key)} refused a text that is not valid Unicode; kept the stored one."); return; }
        Put(key, new Entry(Kind.Text, value ?? "", 0, 0));
    }
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, "", value, 0));
    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; writing one would fail every later save.
        if (!float.IsFinite(value)) { EngineLog.Error($"Preference {key} refused the non-finite value {value}; kept the stored one."); return; }
        Put(key, new Entry(Kind.Float, "", 0, value));
    }

    private void Put(string key, Entry e)
    {
        // A name the file's UTF-8 cannot hold would make every later save fail.
        if (!ValidText(key)) { EngineLog.Error($"Preference {Shorten(key)} refused: its name is not valid Unicode."); return; }
        if (_values.TryGetValue(key, out var old) && old == e) return;
        _values[key] = e;
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }

    public void SaveAtFrameEnd()
    {
        if (_dirty && _skipSaves > 0) { _skipSaves--; return; }
        Save();
    }

    public void Save()
    {
        if (!_dirty) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Text: w.WriteString("t", "s"); w.WriteString("v", e.Text); break;
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.Int); break;
                    case Kind.Float: w.WriteString("t", "f"); w.WriteNumber("v", e.Float); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllBytes(_path, ms.ToArray());
            _dirty = false;
            _backoff = 0;
            StorageHealth.Succeeded(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Stay dirty: a later save tries again; the old file is untouched.
            _backoff = _backoff == 0 ? FirstBackoff : Math.Min(_backoff * 2, MaxBackoff);
            _skipSaves = _backoff;
            StorageHealth.Failed(_path, ex);
        }
    }
}

/// <summary>A store that forgets everything: for tests that do not care about persistence.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _v = new(StringComparer.Ordinal);
    public bool HasKey(string key) => _v.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _v.TryGetValue(key, out var o) && o is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _v.TryGetValue(key, out var o) && o is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _v.TryGetValue(key, out var o) && o is float f ? f : defaultValue;
    public void SetString(string key, string value) => _v[key] = value ?? "";
    public void SetInt(string key, int value) => _v[key] = value;
    public void SetFloat(string key, float value) => _v[key] = value;
    public void DeleteKey(string key) => _v.Remove(key);
    public void DeleteAll() => _v.Clear();
    public void Save() { }
}
