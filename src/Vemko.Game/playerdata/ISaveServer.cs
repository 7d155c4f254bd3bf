namespace Vemko.Game.PlayerData;

/// <summary>
/// The game server as the save's server half uses it: the account, whether requests can go, and the save's requests.
/// The server client implements it; the save names no type of the server client.
/// </summary>
public interface ISaveServer
{
    string userId { get; }
    bool isReady { get; }
    void LatestTime(Action<ResponseData?>? onResponse);
    void GameDataSave(string gameKey, string gameData, string gameMemo, Action<ResponseData?>? onResponse);
    void GameDataGet(string gameKey, Action<ResponseData?>? onResponse);
    void StageGet(string stage, Action<ResponseData?>? onResponse);
    void StageSaveData(string stageAllData, Action<ResponseData?>? onResponse);
    void StageSaveAll(string stageAllData, Action<ResponseData?>? onResponse);
    void CoinSave(string coinCode, int coinAmount, int changeCoin, string coinMemo, Action<ResponseData?>? onResponse);
    void CoinGet(string coinCode, Action<ResponseData?>? onResponse);

    /// <summary>Runs a routine that waits for this server's answers, where the server client runs its own.</summary>
    void StartRoutine(IEnumerator<object?> routine);
}
