using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Rules;
using Vemko.Game.Services;

namespace Vemko.Game.Puzzle;

/// <summary>
/// One board (a branch holding a stack of birds, bottom first): the view-side mirror of one board of the stage's rules
/// (<see cref="PuzzleState"/>, bound by the play controller with <see cref="BindRules"/>). The lists hold the birds
/// as the rules do; every rules question an operation needs — the top run, the capacity, whether the board is
/// solved, which hidden birds are uncovered — is asked of the rules, and the operation then changes the lists and the
/// status and starts the view effects (skipped where the board has no such views, as in tests).
/// </summary>
public sealed class PreBoard : Behaviour
{
    // What this code uses of its game, handed in by the prefab builder.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;
    private Prefs Prefs => _game.Prefs;

    public PreBoard(GameRoot game) => _game = game;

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

    /// <summary>The stage's rules this board mirrors (null outside a play: the board then asks rules of its own birds).</summary>
    public PuzzleState? Rules { get; private set; }
    /// <summary>This board's index in <see cref="Rules"/> (the play's board number).</summary>
    public int RulesIndex { get; private set; }

    /// <summary>Makes this board the mirror of board <paramref name="index"/> of <paramref name="rules"/>.</summary>
    public void BindRules(PuzzleState? rules, int index)
    {
        Rules = rules;
        RulesIndex = index;
    }

    /// <summary>
    /// The rules to ask: the play's, or for a board outside a play, one-board rules made from its own birds (hidden
    /// birds cut a run except in the hidden quest, where they are picked up by their real colour).
    /// </summary>
    private (PuzzleState? rules, int index) Ask()
    {
        if (Rules != null) return (Rules, RulesIndex);
        int floor = Math.Max(mMaxFloor, mBirdDataList.Count);
        if (floor < 1 || floor > PuzzleState.MaxFloor) return (null, 0);
        bool hiddenRules = DataManager.mQuestType != Enums.QuestType.hidden;
        var own = PuzzleState.FromBoards(floor, new[] { string.Concat(mBirdDataList.Select(d => d.color)) }, out _,
            hiddenRules: hiddenRules);
        if (own == null) return (null, 0);
        for (int j = 0; j < mBirdDataList.Count; j++) own.SetHidden(0, j, mBirdDataList[j].bird is { mHidden: true });
        return (own, 0);
    }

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
        // The run is the rules' top run: the top bird and the equal birds below it, cut at the first hidden bird in a
        // normal hidden stage (in the hidden quest hidden birds go with their real colour).
        var (rules, index) = Ask();
        int run = rules == null ? 0 : Math.Min(rules.TopRunLength(index), mBirdDataList.Count);
        for (int n = 0; n < run; n++)
        {
            var data = mBirdDataList[mBirdDataList.Count - 1 - n];
            mSelectList.Add(data);
            PickUpEffects(data);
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

    /// <summary>
    /// Reveals the top run of hidden birds. On a board of a play the rules have already uncovered it with the move
    /// that left the board (<see cref="PuzzleState.TryApply"/>); the birds the rules show uncovered are revealed here,
    /// top first.
    /// </summary>
    public void OnHiddenDelete()
    {
        var (rules, index) = Ask();
        if (rules == null) return;
        if (Rules == null) rules.RevealTopRun(index);
        for (int j = mBirdDataList.Count - 1; j >= 0; j--)
        {
            if (mBirdDataList[j].bird is { mHidden: true } bird && !rules.IsHidden(index, j)) bird.OnHiddenDelete();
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
        // The test is on the birds the board holds (maxFloor of one colour, hidden ones by their real colour), once
        // nothing is in flight towards it any more. The rules' solved mark is not asked: a board dealt full of one
        // colour holds a solved board's birds, though the rules count it solved only once a landing made it.
        if (mMoveList.Count > 0) return false;
        var (rules, index) = Ask();
        if (rules == null || !HoldsOneColour(rules, index, maxFloor)) return false;
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.color_success);
        mStatusBoard = Enums.StatusBoard.Success;
        if (Prefs.GetBool(StoredKeys.VibrationOnOff, true)) Vibration.Vibrate(_game, 200);
        return true;
    }

    // One plus the neighbouring pairs of equal colour, bottom to top, is maxFloor exactly when the board holds
    // maxFloor birds of one colour (a board holds at most its floor).
    private static bool HoldsOneColour(PuzzleState rules, int index, int maxFloor)
    {
        int height = rules.Height(index);
        if (height == 0) return false;
        int c = 1;
        for (int i = 0; i + 1 < height; i++) if (rules.ColorAt(index, i) == rules.ColorAt(index, i + 1)) c++;
        return c == maxFloor;
    }

    public List<Vector3> OnReceivePosition()
    {
        // Capacity is the rules': the stage's floor, or the extra board's spots (slotAdd).
        int capacity = Rules != null ? Rules.Capacity(RulesIndex) : mSlot ? DataManager.mSlotAdd : mMaxFloor;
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
        if (mBranchAni || AssistSettings.Of(_game).ReducedMotion) return;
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
            if (mBirdDataList.Count > 0 && mStatusBoard == Enums.StatusBoard.Non && !AssistSettings.Of(_game).ReducedMotion)
                mBirdDataList[rng.Range(0, mBirdDataList.Count)].bird?.ActionAnimation();
            yield return Engine.Routines.Wait.Seconds(next);
        }
    }
}
