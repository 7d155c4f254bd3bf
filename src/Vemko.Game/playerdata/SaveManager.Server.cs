using System.Globalization;
using System.Text.Json;
using Vemko.Engine;

namespace Vemko.Game.PlayerData;

/// <summary>
/// The server copy of the save: every local change is sent as it happens once synchronisation has ended its check,
/// the server's copy is downloaded after a login into <see cref="_serverData"/> (never into the local copy), and the
/// local copy is replaced by it only when the game decides so (<see cref="OverwriteLocaldata"/>).
/// </summary>
public sealed partial class SaveManager
{
    internal ISaveServer? _gameApi;

    /// <summary>The longest a download or a full upload waits for its answers.</summary>
    public const float SyncBudgetSeconds = 999f;

    private bool DownloadAllowed => _gameApi is { isReady: true } && fileName.Length != 0 && !isSubMarket;
    private bool SyncOn => DownloadAllowed && _isSyncEnd;

    /// <summary>
    /// Set by a login that kept the progress on this computer for an account the server had just made (the server
    /// forgot the account, or its identity service mapped the same player to a new one): the save in use stays, and
    /// the player is offered to upload it.
    /// </summary>
    public bool KeptProgressForNewAccount { get; private set; }

    /// <summary>
    /// After every successful login: takes the client, and makes the account's id the save's name. An account new
    /// to the server never replaces this computer's progress by an empty save: when the same player's save in use
    /// holds progress and this computer holds none under the new account, the save in use becomes the account's.
    /// </summary>
    public void SetGameApi(ISaveServer gameApi, bool isNew, bool subMarket, bool samePlayer = false)
    {
        isNewAccount = isNew;
        _isSyncEnd = isNew;
        isSubMarket = subMarket;
        _gameApi ??= gameApi;
        Sync = new ServerSaveSync(this);
        string id = _gameApi.userId;
        KeptProgressForNewAccount = false;
        if (id.Length == 0) return;
        if (fileName == defaultName && id != defaultName)
        {
            // The guest's progress becomes the account's save: written under the new name first, and the guest
            // file removed only once that write is on disk.
            fileName = id;
            SaveLocalData();
            if (File.Exists(FilePathOf(_game, id))) DeleteSave(defaultName);
        }
        else if (isNew && !subMarket && SaveLoadManager.HoldsProgress(_localData)
                 && (id == fileName || (samePlayer && !SavedProgressOf(_game, id, SaveLoadManager.HoldsProgress))))
        {
            // The previous account's file stays on disk under its own name, should that server come back.
            if (id != fileName) Debug.Log($"The server made a new account for this player; the progress on this computer is kept for it.");
            fileName = id;
            SaveLocalData();
            KeptProgressForNewAccount = true;
        }
        fileName = id;
    }

    /// <summary>
    /// The server holds nothing while this computer holds progress: nothing is sent piecemeal until the player has
    /// chosen to upload it all (<see cref="SyncEnd"/> then a full upload), so the server never holds half a save.
    /// </summary>
    public bool OffersUpload => !isSubMarket && GetServerLatestTime() <= 0 && SaveLoadManager.HoldsProgress(_localData);

    public void SyncHold() => _isSyncEnd = false;

    /// <summary>The downloaded server copy as the player counts progress, with the server's stamp of its last change.</summary>
    public SaveSummary ServerSummary() => SaveSummary.Of(_serverOriginalData, _serverOriginalData.GetLatestTime());

    /// <summary>This computer's save as the player counts progress, with the moment it was last written here.</summary>
    public SaveSummary LocalSummary() => SaveSummary.Of(_localData, LocalSavedAt);

    /// <summary>
    /// The server copy and this computer's save differ in their stamps only: asking which to keep would offer the same
    /// progress twice.
    /// </summary>
    public bool SameProgressAsServer() => SaveSummary.SameProgress(_localData, _serverOriginalData);

    public void SyncEnd()
    {
        _isSyncReady = false;
        _isSyncEnd = true;
        RaiseDataSyncComplete();
    }

    // ---- time stamps ----

    public long GetServerLatestTime() => _serverData.GetLatestTime();
    public void SetServerLatestTime(long time) => _serverData.SetLatestTime(time);
    public bool IsLocaldataLatest() => isNewAccount || isSubMarket || _localData.GetLatestTime() == _serverData.GetLatestTime();

    public void Latest(Action<bool> callback)
    {
        if (_gameApi == null) { callback(false); return; }
        _gameApi.LatestTime(answer =>
        {
            if (answer is { isSuccess: true } && answer.LongMember(SaveData.LATEST_TIME) is { } t) SetServerLatestTime(t);
            callback(answer is { isSuccess: true });
        });
    }

    /// <summary>Applied after every successful save: the server's stamp of that change becomes the local stamp.</summary>
    public void SetLatestTime(ResponseData? answer)
    {
        if (answer is not { isSuccess: true }) return;
        if (answer.Member(SaveData.LATEST_TIME) is { } text)
        {
            // Answers arrive in any order: an older stamp arriving last must not move the local stamp back.
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long t) && t > GetLocalLatestTime())
            {
                SetLocalLatestTime(t);
                SaveLocalData();
            }
            return;
        }
        Latest(ok =>
        {
            if (!ok || GetServerLatestTime() <= GetLocalLatestTime()) return;
            SetLocalLatestTime(GetServerLatestTime());
            SaveLocalData();
        });
    }

    // ---- coins ----

    public int GetDifferenceAmount(string coinName) => GetCoin(coinName) - _serverData.GetInt(SaveData.COIN, coinName);

    private void CoinChanged(string coinName, int value, string memo)
    {
        if (isSubMarket || !_isSyncEnd) return;
        int server = _serverData.GetInt(SaveData.COIN, coinName);
        long d = (long)value - server;
        string sent = d != 0 ? memo + string.Format(CultureInfo.InvariantCulture, "({0})", d) : memo;
        if (d == 0 || d is > int.MaxValue or < int.MinValue)
        {
            CoinGet(coinName);
            return;
        }
        CoinSave(coinName, server, (int)d, sent, answer =>
        {
            if (answer is { isSuccess: true })
            {
                if (Object(answer, WireField.CoinData) is { } data && data.TryGetProperty(WireField.CoinAmount, out var amount) && CoinOf(amount) is { } a)
                    _serverData.Set(SaveData.COIN, coinName, a);
            }
            else if (answer?.result == ResultCode.Failed_Coin_Save_Amount) CoinGet(coinName);
        });
    }

    public void CoinSave(string coinCode, int coinAmount, int changeCoin, string coinMemo, Action<ResponseData?>? callback)
    {
        if (!SyncOn) { callback?.Invoke(null); return; }
        if (changeCoin == 0) return;
        _gameApi!.CoinSave(coinCode, coinAmount, changeCoin, coinMemo, answer =>
        {
            if (answer is { isSuccess: true }) SetLatestTime(answer);
            callback?.Invoke(answer);
        });
    }

    public void CoinGet(string coinName) => CoinGet(coinName, null);

    private void CoinGet(string coinNames, Action<bool>? done)
    {
        if (_gameApi is not { isReady: true } || isSubMarket) { done?.Invoke(false); return; }
        _gameApi.CoinGet(coinNames, answer =>
        {
            if (answer is { isSuccess: true } && Object(answer, WireField.CoinData) is { } data)
                foreach (var m in data.EnumerateObject())
                    if (CoinOf(m.Value) is { } amount && _serverData.Category(SaveData.COIN)!.ContainsKey(m.Name)) _serverData.Set(SaveData.COIN, m.Name, amount);
            done?.Invoke(answer is { isSuccess: true });
        });
    }

    // ---- stages ----

    /// <summary>Stage entries in one upload at most: well inside the server's limits on a request.</summary>
    public const int StageUploadBatch = 500;

    // Entries on their way to the server, by id: a later stage save does not send them again while they travel.
    private readonly Dictionary<string, string> _stagesInFlight = new(StringComparer.Ordinal);

    private void StagesChanged(IReadOnlyDictionary<string, string> stages)
    {
        foreach (var (id, data) in stages) _uploadStages[id] = data;
        var unsent = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, data) in _uploadStages)
            if (!(_stagesInFlight.TryGetValue(id, out var travelling) && travelling == data)) unsent[id] = data;
        if (unsent.Count > 0) UploadStages(unsent);
    }

    /// <summary>
    /// Sends stage entries, in uploads of at most <see cref="StageUploadBatch"/>; those confirmed are no longer
    /// pending, the others go with the next stage save.
    /// </summary>
    public void UploadStages(IReadOnlyDictionary<string, string> stages)
    {
        var batch = new Dictionary<string, string>(Math.Min(stages.Count, StageUploadBatch), StringComparer.Ordinal);
        foreach (var (id, data) in stages)
        {
            batch[id] = data;
            if (batch.Count == StageUploadBatch)
            {
                UploadStageBatch(batch);
                batch = new Dictionary<string, string>(StageUploadBatch, StringComparer.Ordinal);
            }
        }
        if (batch.Count > 0) UploadStageBatch(batch);
    }

    private void UploadStageBatch(Dictionary<string, string> sent)
    {
        foreach (var (id, data) in sent) _stagesInFlight[id] = data;
        StageSaveData(JsonSerializer.Serialize(sent), ok =>
        {
            foreach (var (id, data) in sent)
            {
                if (_stagesInFlight.TryGetValue(id, out var travelling) && travelling == data) _stagesInFlight.Remove(id);
                if (ok && _uploadStages.TryGetValue(id, out var pending) && pending == data) _uploadStages.Remove(id);
            }
        });
    }

    public Dictionary<string, string> GetMissingStages()
    {
        var local = _localData.ToDecryptData(SaveData.STAGE);
        var server = _serverData.ToDecryptData(SaveData.STAGE);
        var missing = new Dictionary<string, string>(StringComparer.Ordinal);
        if (local.Count == server.Count) return missing;
        foreach (var (id, data) in local)
            if (!server.ContainsKey(id)) missing[id] = data;
        return missing;
    }

    public void UploadMissingStages()
    {
        var missing = GetMissingStages();
        if (_isSyncReady) SyncEnd();
        if (missing.Count > 0) UploadStages(missing);
    }

    public void StageSaveData(string stageData, Action<bool> callback) => StagePost(stageData, callback, all: false);

    public void StageSaveAll(string stageData, Action<bool> callback) => StagePost(stageData, callback, all: true);

    private void StagePost(string stageData, Action<bool> callback, bool all)
    {
        if (!SyncOn) { callback(false); return; }
        Action<ResponseData?> onAnswer = answer =>
        {
            if (answer is { isSuccess: true }) SetLatestTime(answer);
            callback(answer is { isSuccess: true });
        };
        if (all) _gameApi!.StageSaveAll(stageData, onAnswer);
        else _gameApi!.StageSaveData(stageData, onAnswer);
    }

    // ---- game data ----

    public void GameDataSave(string data_key, string data, string memo, Action<ResponseData?>? callback)
    {
        if (!SyncOn) { callback?.Invoke(null); return; }
        _gameApi!.GameDataSave(data_key, data, memo, answer =>
        {
            if (answer is { isSuccess: true }) SetLatestTime(answer);
            callback?.Invoke(answer);
        });
    }

    // ---- download ----

    /// <summary>
    /// Downloads the server's copy into <see cref="_serverData"/>. The local copy is never touched here, so a download
    /// that fails half way leaves the local save as it was. Reports whether all four parts answered within the budget.
    /// </summary>
    public void DataDownload(Action<bool> callback)
    {
        if (!DownloadAllowed) { callback(false); return; }
        _downloadDataComplete = callback;
        _gameApi!.StartRoutine(Download());
    }

    private IEnumerator<object?> Download()
    {
        int outstanding = 1;
        float budget = SyncBudgetSeconds;
        // A part that failed fails the download: a server copy missing a part must never replace the local save.
        bool partFailed = false;
        void Done(bool ok)
        {
            outstanding--;
            if (!ok) partFailed = true;
        }
        Latest(Done);
        outstanding++;
        DownloadAllCoins(Done);
        outstanding++;
        DownloadAllStages(Done);
        outstanding++;
        DownloadGameDatas(Done);
        while (outstanding >= 1 && budget > 0)
        {
            yield return null;
            budget -= GameEngine.Current.Time.UnscaledDeltaTime;
        }
        bool result = outstanding == 0 && budget > 0 && !partFailed;
        _serverOriginalData.Set(_serverData);
        _isSyncReady = true;
        var done = _downloadDataComplete;
        _downloadDataComplete = null;
        done?.Invoke(result);
    }

    public void DownloadAllCoins(Action<bool> callback)
    {
        if (!DownloadAllowed) { callback(false); return; }
        CoinGet(string.Join(",", GetKeys(SaveData.COIN)), callback);
    }

    public void DownloadAllStages(Action<bool> callback)
    {
        if (!DownloadAllowed) { callback(false); return; }
        _gameApi!.StageGet(WireField.StageAll, answer =>
        {
            if (answer is { isSuccess: true }) ReplaceServerCategory(SaveData.STAGE, Object(answer, SaveData.STAGE));
            callback(answer is { isSuccess: true });
        });
    }

    public void DownloadGameDatas(Action<bool> callback)
    {
        if (!DownloadAllowed) { callback(false); return; }
        _gameApi!.GameDataGet(string.Join(",", GetKeys(SaveData.GAME)), answer =>
        {
            if (answer is { isSuccess: true }) ReplaceServerCategory(SaveData.GAME, Object(answer, SaveData.GAME));
            callback(answer is { isSuccess: true });
        });
    }

    // The server copy keeps its values encrypted like the local one; an empty answer leaves it as it was.
    private void ReplaceServerCategory(string category, JsonElement? members)
    {
        if (members is not { } m || !m.EnumerateObject().Any()) return;
        var target = _serverData.Category(category)!;
        target.Clear();
        foreach (var key in GetKeys(category)) target.AddKey(key);
        foreach (var member in m.EnumerateObject())
        {
            string text = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : member.Value.GetRawText();
            target.Set(member.Name, text);
        }
    }

    // ---- taking the server's copy ----

    /// <summary>The downloaded server copy becomes the local save (entries and stamp) and is written at once.</summary>
    public void OverwriteLocaldata()
    {
        if (isSubMarket || _gameApi == null) return;
        fileName = _gameApi.userId;
        _localData.Set(_serverOriginalData);
        _serverData.Set(_serverOriginalData);
        SaveLocalData();
        if (_isSyncReady) SyncEnd();
    }

    // ---- full upload ----

    internal void ServerDataUpload(Action<bool> callback)
    {
        if (!SyncOn) { callback(false); return; }
        _uploadDataComplete = callback;
        if (_isSyncReady) SyncEnd();
        _gameApi!.StartRoutine(Upload());
    }

    private IEnumerator<object?> Upload()
    {
        int outstanding = 0;
        float budget = SyncBudgetSeconds;
        outstanding++;
        UploadAllCoins((_, log) => { outstanding--; if (log.Length != 0) Debug.Log(log); });
        outstanding++;
        UploadAllStages(_ => { outstanding--; _uploadStages.Clear(); });
        outstanding++;
        UploadGameDatas((_, log) => { outstanding--; if (log.Length != 0) Debug.Log(log); });
        while (outstanding >= 1 && budget > 0)
        {
            yield return null;
            budget -= GameEngine.Current.Time.UnscaledDeltaTime;
        }
        var done = _uploadDataComplete;
        _uploadDataComplete = null;
        done?.Invoke(outstanding == 0);
    }

    public void UploadAllCoins(Action<bool, string> callback)
    {
        if (!SyncOn) { callback(false, ""); return; }
        DownloadAllCoins(ok =>
        {
            if (!ok) { callback(false, ""); return; }
            foreach (var key in GetKeys(SaveData.COIN))
            {
                int server = _serverData.GetInt(SaveData.COIN, key);
                CoinSave(key, server, GetCoin(key) - server, "force update", null);
            }
            callback(true, "");
        });
    }

    public void UploadAllStages(Action<bool> callback) => StageSaveAll(_localData.ToDecryptJson(SaveData.STAGE), callback);

    public void UploadGameDatas(Action<bool, string> callback)
    {
        if (!SyncOn) { callback(false, ""); return; }
        foreach (var key in GetKeys(SaveData.GAME)) GameDataSave(key, GetGameData(key), "", null);
        callback(true, "");
    }

    // ---- answers ----

    private static JsonElement? Object(ResponseData answer, string member)
    {
        string? text = answer.Member(member);
        if (text == null || !text.StartsWith('{')) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.Clone();
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// A coin amount of an answer, brought into the range a local balance can hold (0 to the largest integer, where
    /// the local counters stop): the server's copy, and a local save taken from it, never hold a balance the local
    /// rules refuse. Null when the value is no integer at all.
    /// </summary>
    private static int? CoinOf(JsonElement value)
    {
        string text = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
        if (text.Length > 64 || !System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return null;
        int amount = (int)System.Numerics.BigInteger.Clamp(v, 0, int.MaxValue);
        if (amount != v) Debug.LogError($"The server gave a coin amount of {text}; taken as {amount}.");
        return amount;
    }

    /// <summary>The server half installed by <see cref="SetGameApi"/>: local changes go to the server as they happen.</summary>
    private sealed class ServerSaveSync(SaveManager save) : ISaveSync
    {
        public void CoinChanged(string coinName, int value, string memo) => save.CoinChanged(coinName, value, memo);
        public void StagesChanged(IReadOnlyDictionary<string, string> stages) => save.StagesChanged(stages);
        public void GameDataChanged(string key, string data, string memo) => save.GameDataSave(key, data, memo, null);
        public void DataUpload(Action<bool> callback) => save.ServerDataUpload(callback);
    }
}
