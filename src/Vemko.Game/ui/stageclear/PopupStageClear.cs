/*
 * Runs the screen shown after a stage is won. One of the two setting methods comes before the
 * showing: it stores the result, sets the stars and the gold label and starts the clips. OnShow
 * then fills the captions, places the board and starts the star sounds. After a first clear Tick
 * moves the gauge up from its saved value, and if it ends at 100 or more with gold to give,
 * OpenGoldBox brings in the box panel. A mTotalGauge of zero keeps Tick idle.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The stage-clear screen, both assets: "Popup_StageClear_Reward" (first clear: stars, the clear gauge and its gold
/// box) and "Popup_StageClear_Nomal" (a repeat clear: stars only). Its next button loads the next stage.
/// </summary>
public sealed partial class PopupStageClear(GameRoot game) : PopupBase(game)
{
    public const string StarClip = "StarAni";
    public const string ClearClip = "StageClearAni";
    public const string ClearNoNextClip = "StageClearNoNextAni";
    public const string RewardClip = "StageClearRewardAni";
    public const int ShopOpenStage = 4;
    public static readonly Vector3 BoardRaised = new(0, 136, 0);

    public List<View> mStar = new();
    public Slider? mGauge;
    public Text? mTextGauge;
    public Text? mTextRewardGold;
    public Text? mText_Gold;
    public Text? mTextNext;
    public Text? mTextAds;
    public Text? mTextStage;
    public View? mBtnNext;
    public View mBtnRewardAds = null!;
    public View? mBtnShop;
    public View? mBoard;
    public ClipPlayer? mStarAnimation;
    public ClipPlayer? mClearAnimation;
    public Particles? mCoinParticle;
    public Particles? mConfetti;

    public ClearResultData mResultData;
    /// <summary>
    /// Set by both setting methods; while it is false OnShow starts no star sounds.
    /// </summary>
    public bool init;
    /// <summary>The next stage is already loading.</summary>
    public bool mClickBlock;
    /// <summary>The gauge animation's current and final value, percent.</summary>
    public float mGaugeIndex;
    public float mTotalGauge;
    public string mStrRewardGold = "0";

    /// <summary>Set-up of the first-clear screen, before it is shown.</summary>
    public void PopupRewardSetting(ClearResultData data)
    {
        mResultData = data;
        ShowStars(data.starScore);
        mGaugeIndex = data.saveGauge;
        mTotalGauge = data.clearGauge + data.saveGauge;
        ShowGauge(mGaugeIndex);
        mStrRewardGold = data.rewardGold.ToString(CultureInfo.InvariantCulture);
        if (mTextRewardGold != null) mTextRewardGold.Content = mStrRewardGold;
        mBtnNext?.SetActive(false);
        mBtnRewardAds.SetActive(false);
        // The stored gold already holds the reward, so the label leaves it out until the box is
        // taken: with 500 stored and a reward of 50 it reads 450, and TakeBox then shows 500.
        SetGold(DataManager.GetGold() - data.rewardGold);
        mStarAnimation?.Play(StarClip);
        // With gold to come the next button stays hidden until a box button is used. This relies
        // on the gauge reaching 100 whenever rewardGold is above 0, since Tick alone opens the
        // box.
        mClearAnimation?.Play(data.rewardGold == 0 ? ClearClip : ClearNoNextClip);
        init = true;
    }

    /// <summary>Set-up of the repeat-clear screen (no gauge, no box), before it is shown.</summary>
    public void PopupNomalSetting(ClearResultData data)
    {
        mResultData = data;
        mStrRewardGold = "0";
        mTotalGauge = 0;
        SetGold(DataManager.GetGold());
        ShowStars(data.starScore);
        mStarAnimation?.Play(StarClip);
        mClearAnimation?.Play(ClearClip);
        init = true;
    }

    protected override void OnShow()
    {
        int stage = DataManager.mStageNumber;
        if (mTextNext != null) LocalizedLabel.Show(mTextNext, stage == DataManager.END_STAGE ? "Text_62" : "Text_63");
        if (mTextAds != null) LocalizedLabel.Show(mTextAds, "Text_65");
        // With nextStage set the stage number has already moved on: after clearing stage 7 it is
        // 8, and the title must still say 7.
        if (mTextStage != null)
            LocalizedLabel.ShowFormat(mTextStage, "Text_200", Math.Max(1, mResultData.nextStage ? stage - 1 : stage));
        if (init) StartRoutine(StarSound());
        if (mBoard != null) mBoard.LocalPosition = Vector3.Zero;
        mBtnShop?.SetActive(false);
        if (DataManager.GetOpenStage() >= ShopOpenStage)
        {
            // Makes room for the shop button, which stands at a fixed place under the board.
            if (mBoard != null) mBoard.LocalPosition = BoardRaised;
            mBtnShop?.SetActive(true);
        }
        mConfetti?.Play();
        ShowPar();
    }

    /// <summary>
    /// The sounds fall at 0.8, 1.3 and 1.8 s, when the stars of "StarAni" land, so the two timings
    /// must change together.
    /// </summary>
    private IEnumerator<object?> StarSound()
    {
        yield return Wait.Seconds(0.8f);
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.star_score_1);
        if (mResultData.starScore < 2) yield break;
        yield return Wait.Seconds(0.5f);
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.star_score_2);
        if (mResultData.starScore < 3) yield break;
        yield return Wait.Seconds(0.5f);
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.star_score_3);
    }

    /// <summary>The gauge runs one point per frame (at normal speed) and starts over from empty past 100.</summary>
    protected override void Tick(float dt)
    {
        if (mTotalGauge <= 0) return;
        mGaugeIndex += GameEngine.Current.Time.TimeScale;
        // From 80 saved and 30 earned the gauge runs to 110; the next frame gives 111, which ends
        // the run and opens the box if there is gold.
        if (mGaugeIndex > mTotalGauge)
        {
            mTotalGauge = 0;
            if (mGaugeIndex >= 100 && mResultData.rewardGold > 0) StartRoutine(OpenGoldBox());
            return;
        }
        ShowGauge(mGaugeIndex);
    }

    private void ShowGauge(float percent)
    {
        // Takes off a single hundred: 100 shows as 0% and 110 as 10%.
        float shown = percent < 100 ? percent : percent - 100;
        if (mGauge != null) GaugeBar.Show(mGauge, shown / 100f);
        if (mTextGauge != null) mTextGauge.Content = ((int)shown).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private IEnumerator<object?> OpenGoldBox()
    {
        yield return Wait.Seconds(0.2f);
        mBtnNext?.SetActive(false);
        mClearAnimation?.Play(RewardClip);
        yield return Wait.Seconds(0.7f);
        // Falls 0.7 s into the reward clip, at its "BoxOpen" event.
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
    }

    private void ShowStars(int count)
    {
        for (int i = 0; i < mStar.Count; i++) mStar[i].SetActive(i < count);
    }

    /// <summary>
    /// Changes the label only, so callers can show an amount other than the stored gold.
    /// </summary>
    private void SetGold(long gold)
    {
        if (mText_Gold != null) mText_Gold.Content = gold.ToString(CultureInfo.InvariantCulture);
    }
}
