using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.Puzzle;

/// <summary>
/// One board (a branch holding a stack of birds, bottom first). Status and lists change exactly as the move rules need;
/// the view effects each operation starts are skipped where the board has no such views (tests).
/// </summary>
public sealed class PreBoard : Behaviour
{
    public Skeleton? mSpineBoard;
    public Enums.StatusBoard mStatusBoard = Enums.StatusBoard.Non;
    public List<BirdData> mBirdDataList = new();
    public List<BirdData> mSelectList = new();
    public List<BirdData> mMoveList = new();
    public List<View> mLandingPosList = new();
    public bool mRight;
    public bool mSlot;
    public int mMaxFloor;
    public bool mBranchAni;
    /// <summary>Sparkles played when the board is solved (presentation only; kept last among the board's children).</summary>
    public View? mSuccessParticle;

    /// <summary>Seconds a picked-up bird takes to rise, and to settle back when put down.</summary>
    public const float RiseSeconds = 0.5f, DropSeconds = 0.4f;
    /// <summary>How far a picked-up bird rises above the board's first spot, world units.</summary>
    public const float RiseHeight = 0.8f;

    /// <summary>The board's branch view (first child), holding the skeleton.</summary>
    public View? Branch => View.ChildCount > 0 ? View.GetChild(0) : null;

    protected override void OnAttached()
    {
        // The idle life starts with the board; the routine belongs to the board's view.
    }

    protected override void Start()
    {
        if (mSpineBoard != null) mSpineBoard.Complete += OnBranchComplete;
        StartRoutine(IdleLife());
    }

    public void SetBoardSetting(int maxFloor, bool right)
    {
        mMaxFloor = maxFloor;
        mRight = right;
        mLandingPosList.Clear();
        for (int j = 0; j < maxFloor; j++)
        {
            int child = right ? maxFloor - j : j + 1;
            if (child < View.ChildCount) mLandingPosList.Add(View.GetChild(child));
        }
        SkinSetting();
    }

    public void SetBirdSetting(List<BirdData> list) => mBirdDataList = list;

    public string FirstColor() => mBirdDataList.Count == 0 ? "" : mBirdDataList[^1].color;

    public List<BirdData> OnSelect()
    {
        if (mBirdDataList.Count > 0) mStatusBoard = Enums.StatusBoard.Select;
        mSelectList.Clear();
        bool hiddenQuest = DataManager.mQuestType == Enums.QuestType.hidden;
        for (int i = mBirdDataList.Count - 1; i >= 0; i--)
        {
            var data = mBirdDataList[i];
            if (data.bird is { mHidden: true } && !hiddenQuest) break;
            mSelectList.Add(data);
            PickUpEffects(data);
            if (i == 0 || mBirdDataList[i - 1].color != data.color) break;
        }
        if (mSelectList.Count > 0) SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.button_click);
        return mSelectList;
    }

    private void PickUpEffects(BirdData data)
    {
        var bird = data.bird;
        if (bird == null) return;
        bird.FlyAnimation();
        if (mLandingPosList.Count == 0 || GameEngine.TryCurrent == null) return;
        float y = mLandingPosList[0].WorldPosition.Y + RiseHeight;
        GameEngine.Current.Tweens.MoveYTo(bird.View, y, RiseSeconds, Ease.OutQuad);
    }

    public void OnSelectRemove(BirdData birdData)
    {
        mStatusBoard = Enums.StatusBoard.Non;
        mBirdDataList.Remove(birdData);
    }

    public void OnReceive(BirdData birdData)
    {
        mStatusBoard = Enums.StatusBoard.Receive;
        mBirdDataList.Add(birdData);
        mMoveList.Add(birdData);
    }

    public void OnMoveRemove(BirdData birdData)
    {
        mMoveList.Remove(birdData);
        if (mMoveList.Count == 0) mStatusBoard = Enums.StatusBoard.Non;
    }

    public void OnCancel()
    {
        mStatusBoard = Enums.StatusBoard.Non;
        foreach (var data in mSelectList)
        {
            var bird = data.bird;
            if (bird == null) continue;
            bird.IdelAnimation();
            bird.SelectFlyAniStop();
            if (GameEngine.TryCurrent == null) continue;
            GameEngine.Current.Tweens.StopAll(bird.View);
            if (mLandingPosList.Count > 0)
                GameEngine.Current.Tweens.MoveYTo(bird.View, mLandingPosList[0].WorldPosition.Y, DropSeconds, Ease.OutBounce);
        }
        mSelectList.Clear();
    }

    public void OnHiddenDelete()
    {
        for (int i = mBirdDataList.Count - 1; i >= 0; i--)
        {
            var bird = mBirdDataList[i].bird;
            if (bird == null || !bird.mHidden) break;
            bird.OnHiddenDelete();
            if (i == 0 || mBirdDataList[i - 1].color != mBirdDataList[i].color) break;
        }
    }

    public void OnHiddenAllDelete()
    {
        foreach (var d in mBirdDataList) if (d.bird is { mHidden: true } b) b.OnHiddenDelete();
    }

    public void SlotAdd()
    {
        mSlot = true;
        var branch = Branch;
        if (branch == null) return;
        int n = DataManager.mSlotAdd;
        float x = mMaxFloor == 5 ? 483f - 64.2f * n : 483 - 80 * n;
        if (mRight) x = -x;
        branch.LocalPosition = branch.LocalPosition with { X = x };
    }

    public void OnMatchRevert()
    {
        if (mStatusBoard != Enums.StatusBoard.Success) return;
        foreach (var d in mBirdDataList) if (d.bird != null) d.bird.mMatch = false;
    }

    public bool SuccessCheck(int maxFloor)
    {
        if (mMoveList.Count > 0) return false;
        int c = 1;
        for (int i = 0; i + 1 < mBirdDataList.Count; i++)
            if (mBirdDataList[i].color == mBirdDataList[i + 1].color) c++;
        if (c != maxFloor) return false;
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.color_success);
        mStatusBoard = Enums.StatusBoard.Success;
        if (Prefs.GetBool(StoredKeys.VibrationOnOff, true)) Vibration.Vibrate(200);
        return true;
    }

    public List<Vector3> OnReceivePosition()
    {
        int capacity = mSlot ? DataManager.mSlotAdd : mMaxFloor;
        var result = new List<Vector3>();
        for (int j = mBirdDataList.Count; j < capacity && j < mLandingPosList.Count; j++) result.Add(mLandingPosList[j].WorldPosition);
        return result;
    }

    /// <summary>Lower spots and smaller birds for crowded stages.</summary>
    public void ResetBirdPosition()
    {
        for (int j = 0; j < mMaxFloor && j < mLandingPosList.Count; j++)
        {
            var spot = mLandingPosList[j];
            spot.LocalPosition = new Vector3(spot.LocalPosition.X, CompactSpotHeight, 0);
            if (j < mBirdDataList.Count && mBirdDataList[j].bird is { } bird)
            {
                bird.View.LocalScale = new Vector3(0.85f, 0.85f, 1);
                bird.View.LocalPosition = new Vector3(bird.View.LocalPosition.X, CompactSpotHeight, 0);
            }
        }
    }

    public const float CompactSpotHeight = 10f;

    public void IdelAnimation()
    {
        foreach (var d in mBirdDataList) d.bird?.IdelAnimation();
    }

    public void SuccessAnimation()
    {
        if (mStatusBoard != Enums.StatusBoard.Success) return;
        foreach (var d in mBirdDataList)
        {
            if (d.bird == null) continue;
            d.bird.mMatch = true;
            d.bird.StartingAnimation(Strings.mAniMatch, true);
        }
        if (mSuccessParticle != null)
        {
            mSuccessParticle.SetAsLastSibling();
            mSuccessParticle.GetComponent<Particles>()?.Play();
        }
    }

    public void OnLandAni()
    {
        if (mBranchAni) return;
        mBranchAni = true;
        if (mSpineBoard == null || mSpineBoard.SetAnimation(0, "branch_A", false) == null) mBranchAni = false;
    }

    private void OnBranchComplete(TrackEntry e)
    {
        if (e.Animation != "branch_A") return;
        mBranchAni = false;
        mSpineBoard!.ClearTrack(0);
        mSpineBoard.SetAnimation(0, "branch_idle", false);
    }

    public void SkinSetting()
    {
        int v = DataManager.GetApplyCostumeCheck(Enums.ShopPage.board, "");
        mSpineBoard?.SetSkin(string.Format(System.Globalization.CultureInfo.InvariantCulture, "branch_{0:00}", v));
    }

    /// <summary>Every few seconds one resting bird of a resting board does something.</summary>
    private IEnumerator<object?> IdleLife()
    {
        var rng = GameEngine.Current.Random;
        yield return Engine.Routines.Wait.Seconds(rng.Range(3, 10));
        while (true)
        {
            int next = rng.Range(5, 12);
            if (mBirdDataList.Count > 0 && mStatusBoard == Enums.StatusBoard.Non)
                mBirdDataList[rng.Range(0, mBirdDataList.Count)].bird?.ActionAnimation();
            yield return Engine.Routines.Wait.Seconds(next);
        }
    }
}
