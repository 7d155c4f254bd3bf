// Stand-in until the popup manager lands: the openers the play screen calls.
namespace Vemko.Game;

public sealed class PopupManager : Singleton<PopupManager>
{
    public void Popup_Basic(string mes, Enums.BtnType type, bool backClose, Action<bool>? callback) { }
    public void Popup_Retry(bool hidden, int moveCount, Action<string>? callback) { }
    public void Popup_GameOver() { }
    public void Popup_ItemBuy(Enums.ItemType type, Action<string, int>? callback) { }
    public void Popup_Menu() { }
    public void Popup_QustChallenge() { }
    public void Popup_TimeGoldReward() { }
    public void Popup_Rangking() { }
    public void Popup_Restricted() { }
    public void Popup_Account() { }
    public void BackButtonPopupClose() { }
    public bool PopupActiveSelf() => false;
}

public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    private LanguageTable? _table;
    public string LocalizingText(string key) => (_table ??= LanguageTable.Load("en")).Get(key);
}

public static class StageClearResult
{
    public static void Run(int stageNumber, int revertCount) { }
}
