namespace Vemko.Game.PlayerData;

/// <summary>
/// The server half of the save. <see cref="SaveManager"/> reports every local change here once it is in memory;
/// the game-server synchronisation installs its implementation. Until then the save is local only.
/// </summary>
public interface ISaveSync
{
    void CoinChanged(string coinName, int value, string memo);

    /// <summary>Stage entries (id → stage JSON text) just written locally.</summary>
    void StagesChanged(IReadOnlyDictionary<string, string> stages);

    void GameDataChanged(string key, string data, string memo);

    /// <summary>Uploads the whole save and reports whether it went through.</summary>
    void DataUpload(Action<bool> callback);
}

/// <summary>No server: changes stay local and an upload reports failure at once.</summary>
public sealed class OfflineSaveSync : ISaveSync
{
    public static readonly OfflineSaveSync Instance = new();
    public void CoinChanged(string coinName, int value, string memo) { }
    public void StagesChanged(IReadOnlyDictionary<string, string> stages) { }
    public void GameDataChanged(string key, string data, string memo) { }
    public void DataUpload(Action<bool> callback) => callback?.Invoke(false);
}
