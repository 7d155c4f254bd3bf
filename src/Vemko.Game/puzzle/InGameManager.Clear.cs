using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>Pause between the last landing of a won normal stage and its result screen.</summary>
    public const float WinPauseSeconds = 2f;
    public const float FlyAwayDelay = 1f, FlyAwaySeconds = 1.5f, FlyAwaySoundSpacing = 0.12f;

    public int SuccessCountCheck()
    {
        int n = 0;
        foreach (var b in mBoardList.Values) if (b.mStatusBoard == Enums.StatusBoard.Success) n++;
        return n;
    }

    public void StageClearCheck()
    {
        // The rules' win (every colour board, or one board in the tutorial), counted with the boards whose solving
        // landing has been seen.
        int n = SuccessCountCheck();
        if (mRules != null && mRules.WinsWith(n) && !mClear)
        {
            mClear = true;
            StageClear();
        }
    }

    /// <summary>The play mode's win routine (result screen, quest bookkeeping or next round) and the fly-away, together.</summary>
    public void StageClear()
    {
        // The tutorial's bubbles belong to play: they must not show through the result screens.
        mTutorialText_1?.SetActive(false);
        mTutorialText_2?.SetActive(false);
        StartRoutine(mPlayMode.StageSuccess(this));
        StartRoutine(ClearFlyAnimation());
    }

    public IEnumerator<object?> NormalStageSuccess()
    {
        yield return Wait.Seconds(WinPauseSeconds);
        StageClearResult.Run(mStageNumber, mRevertCount);
    }

    public IEnumerator<object?> ClearFlyAnimation()
    {
        yield return Wait.Seconds(FlyAwayDelay);
        StartRoutine(ClearFlySound());
        // Screen corners in world units: the canvas is 720×1280 around the origin.
        float cornerX = GameEngine.CanvasWidth / 2 * View.WorldUnitsPerCanvasUnit;
        float cornerY = GameEngine.CanvasHeight / 2 * View.WorldUnitsPerCanvasUnit;
        var rng = GameEngine.Current.Random;
        for (int k = 0; k < mBoardCount; k++)
        {
            if (!mBoardList.TryGetValue(k, out var board)) continue;
            float targetX = board.mRight ? cornerX : -cornerX;
            float w = 0;
            if (board.mBirdDataList.Count > 0 && board.mBirdDataList[0].bird is { } first)
                w = first.View.RectSize.X * MathF.Abs(first.View.LossyScale.X) * View.WorldUnitsPerCanvasUnit;
            foreach (var d in board.mBirdDataList)
            {
                if (d.bird == null) continue;
                d.bird.StartingAnimation(Strings.mAniFly, true);
                var to = new Vector3(board.mRight ? targetX + w : targetX - w, rng.Range(-cornerY, cornerY), 0);
                GameEngine.Current.Tweens.MoveTo(d.bird.View, to, FlyAwaySeconds, Ease.InSine);
            }
        }
    }

    public IEnumerator<object?> ClearFlySound()
    {
        for (int i = 0; i < mMaxFloor; i++)
        {
            if (i > 0) yield return Wait.Seconds(FlyAwaySoundSpacing);
            SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.obj_move);
        }
    }

    /// <summary>
    /// Waits until every bird has landed (a last landing may still win), then lets the play mode decide a loss: the
    /// move and time quests' limits, the endless clock. A normal stage is never lost.
    /// </summary>
    public IEnumerator<object?> GameOverCheck()
    {
        yield return Wait.Seconds(0.3f);
        while (MoveAniCheck(Enums.AniCheckType.Move)) yield return Wait.Seconds(0.3f);
        yield return Wait.Seconds(0.2f);
        if (mClear) yield break;
        mPlayMode.GameOverCheck(this);
    }

    public void GameGiveUp()
    {
        PopupManager.Instance.Popup_Basic(LocalizationManager.Instance.LocalizingText("Text_16"), Enums.BtnType.two, true, yes =>
        {
            if (!yes) return;
            mPlayMode.GiveUp(this);
            AnalyticsSeam.Send(a => a.PlayEndEvent(Enums.pwinType.EXIT, false, 0, 0, mStageNumber, mTimer));
        });
    }

    /// <summary>The retry button: asks first; the answer may remove hidden birds or reload the stage.</summary>
    public void OnRetry()
    {
        mPlayMode.Retry(this);
        PopupManager.Instance.Popup_Retry(mHiddenStage, 0, RetryAnswer);
    }

    public void RetryAnswer(string answer)
    {
        if (answer == "NoHiden")
        {
            mRules?.RevealAll();
            foreach (var b in mBoardList.Values) b.OnHiddenAllDelete();
            return;
        }
        if (answer == "Retry")
        {
            AnalyticsSeam.Send(a => a.PlayEndEvent(Enums.pwinType.REPLAY, false, 0, 0, mStageNumber, 0));
            DataManager.mRetryStage = true;
            MySceneManager.Instance.GameSceneLoad(DataManager.mStageType);
        }
    }
}
