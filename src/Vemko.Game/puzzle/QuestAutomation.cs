using System.Globalization;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Vemko.Game.Services;

namespace Vemko.Game.Puzzle;

/// <summary>
/// Automation commands for the quests and the endless mode: open the challenge menu on a page, start today's quest of
/// a kind or an endless run, set the clock, mark a quest cleared, open the quest-clear screen and the achievements.
/// </summary>
public sealed class QuestAutomation
{
    // What these commands use of their game, handed in by the composition root.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;
    private SaveLoadManager SaveLoadManager => _game.SaveLoad;
    private Prefs Prefs => _game.Prefs;
    private Services.GameServices GameServices => _game.Services;

    private QuestAutomation(GameRoot game) => _game = game;

    /// <summary>The commands, run against <paramref name="game"/>.</summary>
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands(GameRoot game) => new QuestAutomation(game).All();

    private IEnumerable<(string Name, Func<string, string?> Command)> All()
    {
        yield return ("challenge", Challenge);
        yield return ("quest", Quest);
        yield return ("endless", _ =>
        {
            DataManager.InfiniteRunStart();
            Services.MySceneManager.Instance.GameSceneLoad(Enums.StageType.infinite);
            return null;
        });
        yield return ("clock", Clock);
        yield return ("questdone", QuestDone);
        yield return ("questclear", _ => { PopupManager.Instance.Popup_QuestStageClear(); return null; });
        yield return ("achievements", _ => { PopupManager.Instance.Popup_Achievements(); return null; });
        yield return ("ads", Ads);
        yield return ("autoplay", AutoPlay);
    }

    /// <summary>"autoplay [N]": plays the solver's solution (its first N moves) through board taps, one move per landing.</summary>
    private static string? AutoPlay(string arg)
    {
        var m = InGameManager.Find();
        if (m?.Play.mRules == null) return "no play screen";
        int limit = int.MaxValue;
        if (arg.Trim().Length > 0 && (!int.TryParse(arg.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out limit) || limit < 1))
            return "autoplay takes a positive number of moves, or nothing";
        var solution = Vemko.Rules.PuzzleSolver.FindSolution(m.Play.mRules.Clone());
        if (!solution.IsSolved) return "the solver found no solution from here";
        m.StartRoutine(Play(m, solution.Moves.Take(limit).ToList()));
        return null;
    }

    private static IEnumerator<object?> Play(InGameManager m, List<Vemko.Rules.PuzzleMove> moves)
    {
        foreach (var move in moves)
        {
            while (m.MoveAniCheck(Enums.AniCheckType.All)) yield return null;
            if (m.Play.mClickPrevent || m.Play.mClear) yield break;
            m.OnClick_Board(move.From);
            m.OnClick_Board(move.To);
            // A move the screen refused (a board still picked up) ends the play rather than waiting for ever.
            if (m.Play.mSelectNumber >= 0) yield break;
            yield return Engine.Routines.Wait.Seconds(0.25f);
        }
    }

    /// <summary>A stand-in ad network for scripted runs: every rewarded ad is earned, or refused.</summary>
    private sealed class ScriptedAds(bool earn) : Services.IRewardedAds
    {
        public void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold) => callback(earn);
        public void InitAdmob(bool consent) { }
    }

    private string? Ads(string answer)
    {
        bool? earn = answer.Trim().ToLowerInvariant() switch { "earn" => true, "refuse" => false, _ => null };
        if (earn == null) return "ads takes earn or refuse";
        Services.GameServices.Install(_game, GameServices with { Ads = new ScriptedAds(earn.Value) });
        return null;
    }

    private bool TryKind(string arg, out Enums.QuestType type) =>
        Enum.TryParse(arg.Trim(), ignoreCase: true, out type) && Array.IndexOf(DataManager.DailyQuestTypes, type) >= 0;

    private string? Challenge(string page)
    {
        var p = page.Trim().ToLowerInvariant() switch { "" or "quest" => 0, "endless" => 1, _ => -1 };
        if (p < 0) return "challenge takes quest or endless";
        Prefs.SetInt(StoredKeys.QuestPage, p);
        PopupManager.Instance.Popup_QustChallenge();
        return null;
    }

    private string? Quest(string kind)
    {
        if (!TryKind(kind, out var type)) return "quest takes hidden, time or move";
        DataManager.mQuestType = type;
        DataManager.mQuestStageNumber = DataManager.DailyQuestStage(type);
        Services.MySceneManager.Instance.GameSceneLoad(Enums.StageType.quest);
        return null;
    }

    private static string? Clock(string seconds)
    {
        var m = InGameManager.Find();
        if (m == null) return "no play screen";
        if (!float.TryParse(seconds.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0)
            return "clock needs a positive number of seconds";
        m.Clock.mTimer = s;
        ClockTexts.Prepare(s);
        return null;
    }

    private string? QuestDone(string kind)
    {
        if (!TryKind(kind, out var type)) return "questdone takes hidden, time or move";
        SaveLoadManager.DailyQuestClearSave(type);
        return null;
    }
}
