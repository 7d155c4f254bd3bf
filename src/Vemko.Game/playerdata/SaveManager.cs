using System.Globalization;
using System.Text.RegularExpressions;
using Vemko.Engine.Storage;

namespace Vemko.Game.PlayerData;

/// <summary>
/// Keeps the player's save (coins, stages, game data) in memory and in one encrypted local file.
/// The server copy and its synchronisation hang off <see cref="Sync"/> and the fields kept for it here.
/// </summary>
public sealed partial class SaveManager
{
    // What this code uses of its game, handed in by the root that makes it.
    private readonly GameRoot _game;
    private Prefs Prefs => _game.Prefs;
    private GameClock GameClock => _game.Clock;

    public const string defaultName = "guest";
    private const string SaveNameKey = "SaveManager";

    /// <summary>
    /// The one save manager of the game of this flow, kept on its root and built on first use: the shared-instance
    /// accessor by its own name, for the composition root and tests. Game code reaches its game's save manager
    /// through the root it was handed (<c>game.SaveManager</c>).
    /// </summary>
    public static SaveManager Instance => GameRoot.Current.SaveManager;

    internal readonly SaveData _localData;
    internal readonly SaveData _serverData;
    internal readonly SaveData _serverOriginalData;
    internal Action<bool>? _downloadDataComplete;
    internal Action<bool>? _uploadDataComplete;
    internal readonly Dictionary<string, List<string>> _dataKeys = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> _uploadStages = new(StringComparer.Ordinal);
    internal bool _isSyncReady;
    internal bool _isSyncEnd;
    private string _fileName = "";
    public bool isNewAccount;
    public bool isSubMarket;

    /// <summary>Raised whenever synchronisation is declared ended.</summary>
    public event Action? dataSyncComplete;

    internal void RaiseDataSyncComplete() => dataSyncComplete?.Invoke();

    private ISaveSync _sync = OfflineSaveSync.Instance;

    internal SaveManager(GameRoot game)
    {
        _game = game;
        _localData = new SaveData(game);
        _serverData = new SaveData(game);
        _serverOriginalData = new SaveData(game);
    }

    /// <summary>Where local changes are reported for the server; offline by default.</summary>
    public ISaveSync Sync
    {
        get => _sync;
        set => _sync = value ?? OfflineSaveSync.Instance;
    }

    public bool isSyncReady => _isSyncReady;
    public bool isSyncEnd => _isSyncEnd;
    public SaveData LocalData => _localData;
    public SaveData ServerData => _serverData;

    /// <summary>The name of the current save: the account id, or "guest" before any login.</summary>
    public string fileName
    {
        get
        {
            if (_fileName.Length == 0) _fileName = Prefs.GetString(SaveNameKey, defaultName);
            return _fileName;
        }
        set => _fileName = value ?? "";
    }

    /// <summary>Replaces the registered keys of a category and adds each one (empty) to the local and the server copy.</summary>
    public void SetKeys(string category, IEnumerable<string> keys)
    {
        var list = keys.ToList();
        _dataKeys[category] = list;
        foreach (var key in list)
        {
            _localData.Category(category)?.AddKey(key);
            _serverData.Category(category)?.AddKey(key);
        }
    }

    public IReadOnlyList<string> GetKeys(string category) =>
        _dataKeys.TryGetValue(category, out var keys) ? keys : [];

    // ---- local file ----

    /// <summary>
    /// The file name of a save: its encrypted name with everything but ASCII letters and digits removed. A name
    /// longer than <see cref="MaxFileNameChars"/> (an account id of a few hundred characters) would make every write
    /// fail, so it becomes its first letters, a '-' (which the plain form never holds, so the two forms never meet)
    /// and a hash of the whole save name. Today's ids are far below the bound and keep their names.
    /// </summary>
    public static string FileNameOf(GameRoot game, string saveName)
    {
        string plain = NotAlphanumeric().Replace(game.Prefs.Encrypt(saveName ?? ""), "");
        if (plain.Length is > 0 and <= MaxFileNameChars) return plain;
        byte[] hash = System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes((saveName ?? "").AsSpan()));
        return plain[..Math.Min(plain.Length, HashedPrefixChars)] + "-" + Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    /// <summary>
    /// The longest plain save file name: with the longest suffix put after it (".previous", a temporary or a
    /// damaged copy's, about 40 characters) it stays within the 255 bytes a file name may have.
    /// </summary>
    public const int MaxFileNameChars = 160;
    private const int HashedPrefixChars = 96;


    public static string FilePathOf(GameRoot game, string saveName) => UserDataFolder.Path + "/" + FileNameOf(game, saveName);


    [GeneratedRegex("[^a-zA-Z0-9]")]
    private static partial Regex NotAlphanumeric();

    private int _writeTogetherDepth;
    private bool _writeHeldBack;

    /// <summary>
    /// Runs changes of several stored values that belong together (a clear, a purchase, a reward): the writes asked
    /// for inside are held back and the save reaches the disk once, after the last change, in one atomic write.
    /// A kill at any moment leaves all of the changes on disk or none of them.
    /// </summary>
    public void WriteTogether(Action changes)
    {
        _writeTogetherDepth++;
        try { changes(); }
        finally { _writeTogetherDepth--; }
        if (_writeTogetherDepth == 0 && _writeHeldBack) SaveLocalData();
    }

    /// <summary>Writes the current save's file atomically, then its time stamp and name to the preferences.</summary>
    public void SaveLocalData()
    {
        if (_writeTogetherDepth > 0)
        {
            _writeHeldBack = true;
            return;
        }
        _writeHeldBack = false;
        string name = fileName;
        string path = FilePathOf(_game, name);
        try
        {
            KeepPreviousGeneration(path);
            AtomicFile.WriteAllBytes(path, EncodeFile(_game, _localData));
            StorageHealth.Succeeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file is untouched; the next save tries again.
            StorageHealth.Failed(path, e);
            return;
        }
        SetLocalLatestTime(_localData.GetLatestTime());
        LocalSavedAt = GameClock.UnixSeconds;
        Prefs.SetString(SaveNameKey, name);
        Prefs.Save();
    }

    /// <summary>When this computer last wrote the save in use (seconds since 1970; 0 when unknown).</summary>
    public long LocalSavedAt { get; private set; }

    /// <summary>
    /// Loads the current save's file into the local copy. A missing file gets an empty save written at once.
    /// A file that cannot be read, decrypted or parsed is moved aside (never overwritten) and treated as missing.
    /// </summary>
    public void LoadLocalData()
    {
        string name = fileName;
        if (name.Length == 0) return;
        _localData.Clear();
        string path = FilePathOf(_game, name);
        AtomicFile.CleanStaleTemporaries(path);
        if (File.Exists(path))
        {
            if (TryLoadFile(path, out string problem))
            {
                LocalSavedAt = new DateTimeOffset(File.GetLastWriteTimeUtc(path)).ToUnixTimeSeconds();
                string stamp = Prefs.GetString(name + SaveData.LATEST_TIME, "");
                if (stamp.Length != 0 && long.TryParse(Prefs.Decrypt(stamp), NumberStyles.Integer, CultureInfo.InvariantCulture, out long t))
                    SetLocalLatestTime(t);
                return;
            }
            _localData.Clear();
            string aside = KeepAside(path);
            if (TryLoadPrevious(path, out string previousProblem))
            {
                Debug.LogError($"Save file {path} could not be loaded ({problem}); kept as {aside}, the previous save was restored.");
                SaveNotices.Tell(_game, "Text_602", aside);
            }
            else
            {
                Debug.LogError($"Save file {path} could not be loaded ({problem}) nor its previous generation ({previousProblem}); kept as {aside}, starting with an empty save.");
                SaveNotices.Tell(_game, "Text_603", aside);
            }
        }
        else if (TryLoadPrevious(path, out _))
        {
            // A write was cut off between keeping the previous generation and renaming the new file into place.
            Debug.LogError($"Save file {path} was missing; its previous generation was restored.");
        }
        SaveLocalData();
    }

    public static string PreviousPathOf(string path) => path + ".previous";

    /// <summary>
    /// The generation before this one stays beside it: if the new file is ever damaged, the game falls back to it
    /// rather than to an empty save. It is written the atomic way too, so a cut-off leaves the older one whole; when
    /// it cannot be written the save itself still is.
    /// </summary>
    private static void KeepPreviousGeneration(string path)
    {
        string previous = PreviousPathOf(path);
        try
        {
            if (!File.Exists(path)) return;
            AtomicFile.WriteAllBytes(previous, File.ReadAllBytes(path));
            StorageHealth.Succeeded(previous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageHealth.Failed(previous, e);
        }
    }

    /// <summary>
    /// Whether this computer holds progress under the named save (its file, or the generation kept beside it),
    /// read without touching the save in use.
    /// </summary>
    public static bool SavedProgressOf(GameRoot game, string saveName, Func<SaveData, bool> holdsProgress)
    {
        string path = FilePathOf(game, saveName);
        foreach (string file in new[] { path, PreviousPathOf(path) })
        {
            var data = new SaveData(game);
            if (File.Exists(file) && TryLoadFile(game.Prefs, file, data, out _) && holdsProgress(data)) return true;
        }
        return false;
    }

    /// <summary>Loads the generation kept beside <paramref name="path"/>; false (and an empty save) when it is missing or damaged.</summary>
    private bool TryLoadPrevious(string path, out string problem)
    {
        string previous = PreviousPathOf(path);
        if (!File.Exists(previous))
        {
            problem = "none kept";
            return false;
        }
        if (TryLoadFile(previous, out problem))
        {
            SetLocalLatestTime(_localData.GetLatestTime());
            return true;
        }
        _localData.Clear();
        KeepAside(previous);
        return false;
    }

    // Whatever goes wrong reading the file, the game must start: the file is set aside and the save starts empty.
    private bool TryLoadFile(string path, out string problem) => TryLoadFile(Prefs, path, _localData, out problem);

    private static bool TryLoadFile(Prefs prefs, string path, SaveData into, out string problem)
    {
        try { return TryLoadFileBytes(prefs, path, into, out problem); }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    private static bool TryLoadFileBytes(Prefs prefs, string path, SaveData into, out string problem)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + e.Message;
            return false;
        }
        if (!SaveFileEnvelope.TryRead(file, out int offset, out int length, out problem)) return false;
        var base64 = file.AsSpan(offset, length);
        if (base64.Length == 0) return true;
        var cipher = new byte[base64.Length / 4 * 3];
        if (System.Buffers.Text.Base64.DecodeFromUtf8(base64, cipher, out _, out int written) != System.Buffers.OperationStatus.Done)
        {
            problem = "content is not Base64";
            return false;
        }
        if (!prefs.TryDecryptBytes(cipher.AsSpan(0, written), out byte[] json))
        {
            problem = "content does not decrypt";
            return false;
        }
        if (json.Length == 0) return true;
        if (!into.LoadData(json))
        {
            problem = "content is not a JSON object of categories";
            return false;
        }
        return true;
    }

    [ThreadStatic] private static byte[]? _cipherBuffer;
    [ThreadStatic] private static byte[]? _fileBuffer;

    /// <summary>
    /// The file bytes of a save: the envelope around Base64 of the encrypted JSON text. The bytes live in a buffer
    /// reused by the next call, so a save of thousands of stages allocates nothing once warmed up.
    /// </summary>
    internal static ReadOnlySpan<byte> EncodeFile(GameRoot game, SaveData data)
    {
        var json = data.ToJsonUtf8().WrittenSpan;
        int cipherLength = Prefs.CipherLength(json.Length);
        var cipher = Rent(ref _cipherBuffer, cipherLength).AsSpan(0, cipherLength);
        game.Prefs.EncryptBytes(json, cipher);
        int base64Length = (cipherLength + 2) / 3 * 4;
        int fileSize = SaveFileEnvelope.FileSize(base64Length);
        var file = Rent(ref _fileBuffer, fileSize).AsSpan(0, fileSize);
        int offset = SaveFileEnvelope.WriteRecords(file, base64Length);
        System.Buffers.Text.Base64.EncodeToUtf8(cipher, file.Slice(offset, base64Length), out _, out _);
        return file;
    }


    private static byte[] Rent(ref byte[]? buffer, int size)
    {
        if (buffer == null || buffer.Length < size) buffer = new byte[Math.Max(size, (buffer?.Length ?? 0) * 3 / 2)];
        return buffer;
    }

    private string KeepAside(string path)
    {
        string baseName = path + ".damaged-" + GameClock.UtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = baseName;
        for (int i = 1; File.Exists(aside); i++) aside = baseName + "-" + i;
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, aside);
                return aside;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Damaged save file {path} could not be kept aside ({e.Message}); it will be replaced.");
                return "(nowhere)";
            }
        }
    }

    /// <summary>Deletes the file of the named save and the generation kept beside it.</summary>
    public void DeleteSave(string saveName)
    {
        string path = FilePathOf(_game, saveName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            if (File.Exists(PreviousPathOf(path))) File.Delete(PreviousPathOf(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Save file of '{saveName}' could not be deleted: {e.Message}");
        }
    }

    /// <summary>Deletes the current save's file, then every entry of the preference store.</summary>
    public void DataDeleteAll()
    {
        DeleteSave(fileName);
        Prefs.DeleteAll();
        Prefs.Save();
    }

    public long GetLocalLatestTime() => _localData.GetLatestTime();

    /// <summary>Sets the local stamp and stores it (encrypted, and encrypted again by the store) under the save's name.</summary>
    public void SetLocalLatestTime(long time)
    {
        _localData.SetLatestTime(time);
        Prefs.SetString(fileName + SaveData.LATEST_TIME, Prefs.Encrypt(time.ToString(CultureInfo.InvariantCulture)));
    }

    public void ResetLatestTime()
    {
        Prefs.DeleteKey(fileName + SaveData.LATEST_TIME);
        SetLocalLatestTime(0);
    }

    public bool IsNewLocalData() => _localData.GetLatestTime() == 0;

    // ---- typed access to the local copy ----

    public int GetCoin(string coinName) => _localData.GetInt(SaveData.COIN, coinName);

    public void SetCoin(string coinName, int value, string memo)
    {
        _localData.Set(SaveData.COIN, coinName, value);
        _sync.CoinChanged(coinName, value, memo ?? "");
    }

    public void AddCoin(string coinName, int value, string memo) => SetCoin(coinName, Counters.Add(GetCoin(coinName), value), memo);

    public string GetStage(string stageId) => _localData.GetString(SaveData.STAGE, stageId);

    public void SetStage(string stageId, string data)
    {
        _localData.Set(SaveData.STAGE, stageId, data);
        _sync.StagesChanged(new Dictionary<string, string>(StringComparer.Ordinal) { [stageId] = data });
    }

    public void SetStages(IReadOnlyDictionary<string, string> stages)
    {
        foreach (var (id, data) in stages) _localData.Set(SaveData.STAGE, id, data);
        _sync.StagesChanged(stages);
    }

    public string GetGameData(string key) => _localData.GetString(SaveData.GAME, key);

    public void SetGameData(string key, string data, string memo)
    {
        _localData.Set(SaveData.GAME, key, data);
        _sync.GameDataChanged(key, data ?? "", memo ?? "");
    }

    public void DataUpload(Action<bool> callback) => _sync.DataUpload(callback);

    internal static void ResetForTests(GameRoot game) => game.ForgetSave();

}
