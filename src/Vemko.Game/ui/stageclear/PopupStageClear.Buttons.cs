using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

public sealed partial class PopupStageClear
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private Prefs Prefs => Game.Prefs;
    private GameServices GameServices => Game.Services;

    public const string OkName = Kit.Dialog.OkName;
    public const string AdsName = Kit.Dialog.AdsName;
    public const string NextName = "btn_next";
    public const string ShopName = "btn_Shop";
    public const int ReviewStage = 11;

    /// <summary>The box buttons ("btn_ok" takes the gold, "btn_ads" doubles it with an ad) and "btn_Shop".</summary>
    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case OkName:
                TakeBox();
                break;
            case AdsName:
                GameServices.Ads.ShowRewardAd(Enums.RewardAdType.stargift, ok =>
                {
                    if (ok && !View.IsDestroyed) StartRoutine(DoubleBox());
                }, mStrRewardGold);
                break;
            case ShopName:
                PopupManager.Instance.Popup_Shop_Page(() =>
                {
                    bool boxWaiting = mBtnNext is { ActiveSelf: false };
                    SetGold(DataManager.GetGold() - (boxWaiting ? mResultData.rewardGold : 0));
                }, Enums.ShopPage.bird);
                break;
        }
    }

    private void TakeBox()
    {
        mBtnRewardAds.SetActive(false);
        ShowNext();
        mCoinParticle?.Play();
        SetGold(DataManager.GetGold());
    }

    private IEnumerator<object?> DoubleBox()
    {
        yield return Wait.Seconds(0.3f);
        int gold = DataManager.ParseConstant(mStrRewardGold);
        SaveLoadManager.Gold_Save(gold, Enums.GoldType.free, "", "AdsReward", "stage");
        mBtnRewardAds.SetActive(false);
        ShowNext();
        if (mTextRewardGold != null) mTextRewardGold.Content = (gold * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
        mCoinParticle?.Play();
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
        SetGold(DataManager.GetGold());
    }

    private void ShowNext()
    {
        if (mBtnNext == null) return;
        mBtnNext.SetActive(true);
        mBtnNext.LocalScale = new Vector3(0.6f, 0.6f, 1);
        GameEngine.Current.Tweens.ScaleTo(mBtnNext, Vector3.One, 0.3f);
    }

    /// <summary>
    /// The next button. Moving on to stage 11 asks once for a store review (a yes opens the store page); either answer,
    /// or no question, loads the next stage. A second press while it loads is ignored.
    /// </summary>
    public void OnClickNext()
    {
        if (mClickBlock) return;
        if (DataManager.mStageNumber == ReviewStage && !Prefs.GetBool(StoredKeys.Review, false))
        {
            PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_34"), Enums.BtnType.two, true, yes =>
            {
                Prefs.SetBool(StoredKeys.Review, true);
                // A page that cannot be opened is said first; the next stage follows when that notice is closed.
                if (yes && Strings.LinksOf(Game).MARKEY_URL.Length != 0 && !WebPage.Open(Game, Strings.LinksOf(Game).MARKEY_URL, GoNext)) return;
                GoNext();
            });
            return;
        }
        GoNext();
    }

    private void GoNext()
    {
        if (mClickBlock) return;
        mClickBlock = true;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }
}
