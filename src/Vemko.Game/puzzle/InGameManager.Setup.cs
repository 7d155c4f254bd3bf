using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Rules;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    public void StageSetting()
    {
        mMaxFloor = mStageData.floor;
        mPlayMode.StageSetting(this);
        mNormalUI?.SetActive(!mTutorial && DataManager.mStageType != Enums.StageType.infinite);
        mBottomUI?.SetActive(!mTutorial);
        ItemPayment();
    }

    /// <summary>Row step between boards for a board count.</summary>
    public static int RowStep(int boardCount) => boardCount switch
    {
        > 14 => 112,
        13 or 14 => 120,
        11 or 12 => 140,
        9 or 10 => 160,
        _ => 180,
    };

    /// <summary>
    /// Deals the stage (through <see cref="StageDeal"/>, the one deal of play, solver and stage tools), builds the
    /// stage's rules from the deal on the first run, and lays the boards out; re-run by the extra-board item, which has
    /// grown the rules' extra board first. Each board view is bound to its board of the rules and holds the dealt birds.
    /// </summary>
    public void BoardSetting()
    {
        bool relayout = mBoardList.Count > 0;
        if (mHiddenStage) DataManager.mStageType = Enums.StageType.hidden;
        var deal = StageDeal.Deal(mStageData.colorAlphabet, mMaxFloor, mStageData.emptyBoard, mTutorial, DataManager.mSlotAdd, out string error);
        if (deal == null)
        {
            Debug.LogError($"Stage {mStageNumber} cannot be dealt: {error}.");
            mColorBoardCount = mBoardCount = 0;
            return;
        }
        mColorBoardCount = deal.ColorBoardCount;
        mBoardCount = deal.BoardCount;
        if (mRules == null && deal.BoardCount > 0)
        {
            // Normal hidden stage: every bird but each board's top one starts hidden (never in the tutorial).
            mRules = deal.ToPuzzleState(hiddenRules: mHiddenStage && !mTutorial);
            if (mRules == null) Debug.LogError($"Stage {mStageNumber}: the deal has more colours or boards than the rules hold.");
        }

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
            board.BindRules(mRules, k);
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
            DealBirds(board, k, deal.BoardLetters[k], list, mTutorial ? 1f : compact ? 0.85f : 1f);
            if (mTutorial && k == 0 && mTutorialFinger != null) mTutorialFinger.WorldPosition = board.View.WorldPosition;
            board.SetBirdSetting(list);
            if (compact) board.ResetBirdPosition();
            if (DataManager.mSlotAdd >= 1 && k == mBoardCount - 1) board.SlotAdd();
            mBoardList[k] = board;
        }
        // Clear of the bars: at once while the stage is set up, gliding when a board is added during play.
        mInGameField?.Parent?.GetComponent<PlayFieldFit>()?.Fit(glide: relayout);
    }

    /// <summary>
    /// The birds of board k as dealt, lowest first: bird i (1 = lowest) is named i + floor × k, sits on landing spot
    /// i − 1 and is hidden exactly when the rules dealt it hidden. Birds of a hidden quest are listed for re-hiding.
    /// </summary>
    private void DealBirds(PreBoard board, int k, string lettersBottomFirst, List<BirdData> list, float scale)
    {
        for (int i = 1; i <= lettersBottomFirst.Length; i++)
        {
            var bird = CreateBird(board, i + mMaxFloor * k, i - 1, scale);
            if (bird == null) continue;
            var data = new BirdData(lettersBottomFirst[i - 1].ToString(), bird);
            bird.InitBird(data, mRules != null && mRules.IsHidden(k, i - 1), board.mRight);
            list.Add(data);
            if (!mTutorial && DataManager.mQuestType == Enums.QuestType.hidden) mHiddenList.Add(bird);
        }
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
