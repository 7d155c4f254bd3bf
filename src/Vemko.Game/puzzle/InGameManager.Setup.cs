using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.App;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    public void StageSetting()
    {
        mMaxFloor = mStageData.floor;
        switch (DataManager.mStageType)
        {
            case Enums.StageType.quest: QuestStageSetting(); break;
            case Enums.StageType.infinite: InfiniteStageSetting(); break;
            default:
                mHiddenStage = mStageData.hiddenLevel > 0 && !DataManager.mNoHidden;
                if (mTextStageNumber != null) mTextStageNumber.Content = mStageNumber.ToString(CultureInfo.InvariantCulture);
                if (mStageNumber == 2) mTutorialText_2?.SetActive(true);
                if (mStageNumber == 1)
                {
                    mTutorial = true;
                    mTutorialFinger?.SetActive(true);
                    mTutorialText_1?.SetActive(true);
                }
                break;
        }
        mNormalUI?.SetActive(!mTutorial && DataManager.mStageType != Enums.StageType.infinite);
        mBottomUI?.SetActive(!mTutorial);
        ItemPayment();
    }

    /// <summary>Quest preparation (labels, timer, hidden birds); the quest mode fills it in.</summary>
    partial void QuestStageSettingImpl();
    public void QuestStageSetting() => QuestStageSettingImpl();

    /// <summary>Endless-mode preparation of timer, round and score labels; the endless mode fills it in.</summary>
    partial void InfiniteStageSettingImpl();
    public void InfiniteStageSetting() => InfiniteStageSettingImpl();

    /// <summary>Row step between boards for a board count.</summary>
    public static int RowStep(int boardCount) => boardCount switch
    {
        > 14 => 112,
        13 or 14 => 120,
        11 or 12 => 140,
        9 or 10 => 160,
        _ => 180,
    };

    public void BoardSetting()
    {
        bool relayout = mBoardList.Count > 0;
        if (mHiddenStage) DataManager.mStageType = Enums.StageType.hidden;
        if (mTutorial) { mColorBoardCount = 2; mBoardCount = 2; }
        else
        {
            mColorBoardCount = mMaxFloor <= 0 ? 0 : mStageData.colorAlphabet.Length / mMaxFloor;
            mBoardCount = mColorBoardCount + mStageData.emptyBoard;
        }
        if (DataManager.mSlotAdd >= 1) mBoardCount++;

        _boardAsset = "Prefab/PreBoard_" + mStageData.floor.ToString(CultureInfo.InvariantCulture);
        if (mInGameField != null)
            mInGameField.LocalPosition = mInGameField.LocalPosition with { Y = mBoardCount <= 14 ? -30 : 0 };
        int h = RowStep(mBoardCount);
        if (mBoardCount <= 0) return;
        bool compact = mBoardCount > 12 || mMaxFloor == 5;

        for (int k = 0; k < mBoardCount; k++)
        {
            var pos = GetBoardPosition(null, mBoardCount, k + 1, h);
            if (mBoardList.TryGetValue(k, out var existing))
            {
                existing.View.LocalPosition = pos;
                if (existing.mSlot) existing.SlotAdd();
                if (mBoardCount > 12) existing.ResetBirdPosition();
                continue;
            }
            var view = GameEngine.Current.Assets.Instantiate(_boardAsset, mInGameField);
            if (view == null) { Debug.LogError($"No board asset '{_boardAsset}' for floor {mStageData.floor}."); return; }
            view.Name = k.ToString(CultureInfo.InvariantCulture);
            view.LocalPosition = pos;
            view.LocalScale = Vector3.One;
            view.SetActive(true);
            var board = view.GetComponent<PreBoard>()!;
            bool right = k % 2 == 0;
            PuzzlePrefabs.PlaceSpots(view, mMaxFloor, right);
            board.SetBoardSetting(mMaxFloor, right);
            int index = k;
            var button = view.GetComponent<Button>();
            if (button != null) { button.RemoveAllListeners(); button.AddListener(() => OnClick_Board(index)); }
            if (right && view.ChildCount > 0 && view.GetChild(0).ChildCount > 0)
            {
                var branch = view.GetChild(0);
                branch.LocalPosition = branch.LocalPosition with { X = -PuzzlePrefabs.BranchX };
                var spine = branch.GetChild(0);
                spine.LocalPosition = new Vector3(-162, spine.LocalPosition.Y, 0);
                spine.LocalScale = spine.LocalScale with { X = -1 };
            }
            var list = new List<BirdData>();
            if (mTutorial) DealTutorial(board, k, list);
            else if (k < mColorBoardCount) Deal(board, k, list, compact);
            board.SetBirdSetting(list);
            if (compact) board.ResetBirdPosition();
            if (DataManager.mSlotAdd >= 1 && k == mBoardCount - 1) board.SlotAdd();
            mBoardList[k] = board;
        }
        // Clear of the bars: at once while the stage is set up, gliding when a board is added during play.
        mInGameField?.Parent?.GetComponent<PlayFieldFit>()?.Fit(glide: relayout);
    }

    /// <summary>Two columns filled row by row from the top; an odd count makes the left column one longer and half a step higher.</summary>
    public static Vector3 GetBoardPosition(View? BoardObj, int totalSize, int count, int boardHeight)
    {
        float x = count % 2 == 1 ? -200 : 200;
        int lift = (count % 2 == 1 && totalSize % 2 == 1) ? 1 : 0;
        float y = (totalSize / 2 + lift) * boardHeight * 0.5f + 1 - ((count + 1) / 2 - 1) * boardHeight;
        return new Vector3(x, y, 0);
    }

    private PreBird? CreateBird(PreBoard board, int name, int spotIndex, float scale)
    {
        var view = GameEngine.Current.Assets.Instantiate("Prefab/PreBird", board.View);
        if (view == null) { Debug.LogError("No bird asset 'Prefab/PreBird'."); return null; }
        view.Name = name.ToString(CultureInfo.InvariantCulture);
        if (spotIndex < board.mLandingPosList.Count) view.LocalPosition = board.mLandingPosList[spotIndex].LocalPosition;
        view.LocalScale = new Vector3(scale, scale, 1);
        view.SetSiblingIndex(mMaxFloor + 1);
        view.SetActive(true);
        return view.GetComponent<PreBird>();
    }

    private void Deal(PreBoard board, int k, List<BirdData> list, bool compact)
    {
        string letters = mStageData.colorAlphabet;
        for (int i = 1; i <= mMaxFloor; i++)
        {
            int at = (k + 1) * mMaxFloor - i;
            string color = at >= 0 && at < letters.Length ? letters[at].ToString() : "a";
            var bird = CreateBird(board, i + mMaxFloor * k, i - 1, compact ? 0.85f : 1f);
            if (bird == null) continue;
            var data = new BirdData(color, bird);
            bird.InitBird(data, mHiddenStage && i < mMaxFloor, board.mRight);
            list.Add(data);
            if (DataManager.mQuestType == Enums.QuestType.hidden) mHiddenList.Add(bird);
        }
    }

    private void DealTutorial(PreBoard board, int k, List<BirdData> list)
    {
        string letters = mStageData.colorAlphabet;
        string Letter(int p) => p >= 0 && p < letters.Length ? letters[p].ToString() : "a";
        if (k == 0)
        {
            for (int i = 1; i <= mMaxFloor - 1; i++)
            {
                var bird = CreateBird(board, i, i - 1, 1f);
                if (bird == null) continue;
                var data = new BirdData(Letter(mMaxFloor - i), bird);
                bird.InitBird(data, false, board.mRight);
                list.Add(data);
            }
            if (mTutorialFinger != null) mTutorialFinger.WorldPosition = board.View.WorldPosition;
        }
        else if (k == 1)
        {
            var bird = CreateBird(board, mMaxFloor + 1, 0, 1f);
            if (bird == null) return;
            var data = new BirdData(Letter(0), bird);
            bird.InitBird(data, false, board.mRight);
            list.Add(data);
        }
    }

    public void CostumeSetting()
    {
        for (int k = 0; k < mBoardCount; k++)
        {
            if (!mBoardList.TryGetValue(k, out var board)) continue;
            board.SkinSetting();
            foreach (var d in board.mBirdDataList) d.bird?.SkinSetting();
        }
        if (mBG != null)
        {
            int bg = DataManager.GetApplyCostumeCheck(Enums.ShopPage.background, "");
            mBG.Sprite = "Image/BG/" + string.Format(CultureInfo.InvariantCulture, "bg_{0}", bg);
        }
    }
}
