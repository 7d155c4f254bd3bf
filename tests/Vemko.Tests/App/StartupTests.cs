/*
 * Runs start-up from the logo scene into the play screen on a headless host and checks both the
 * calls made on the way and the frames drawn. RunLogo plays the whole passage at once, while the
 * frame test steps singly and asks Unfinished about each frame. The remaining tests cover the
 * quest kind on a scene load and the safe area's anchors.
 */
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Tests.Puzzle;
using Xunit;

namespace Vemko.Tests.App;

public sealed class StartupTests : PlayFixture
{
    /// <summary>
    /// Returns after the clip plus 0.6 seconds, time enough for the change to the game scene that
    /// the callers then expect.
    /// </summary>
    private void RunLogo()
    {
        Host.Engine.Scenes.LoadNow(MySceneManager.LogoScene);
        Host.StepSeconds(LogoSceneBuilder.ClipLength + 0.6f);
    }

    // The calls start-up makes into the services; those of the game scene that follows are left out.
    private static List<string> UpToConsent(List<string> calls) => calls.Take(calls.IndexOf("consent") + 1).ToList();

    [Fact]
    public void First_start_reads_the_table_pays_the_gift_once_and_reaches_the_game_scene()
    {
        // The fakes must be in place before the logo scene loads, since start-up calls them in the
        // order recorded here.
        var services = new FakeServices().Install();
        var order = services.Calls;
        RunLogo();
        Assert.Equal(MySceneManager.GameScene, Host.Engine.Scenes.Active?.Name);
        // Order matters as well as content. Without a consent call IndexOf gives -1, Take(0) gives
        // an empty list and the comparison fails.
        Assert.Equal(["headers", "attribution", "login 30", $"more init {Strings.PACKAGE_NAME}", "money GET 100 free FirstGold", "consent"],
                     UpToConsent(order));
        Assert.True(DataManager.mFirstInit);
        Assert.True(DataManager.mStageData.Count > 1000);
        long gold = DataManager.GetGold();
        // The expected gift is parsed from the game's own constant, so changing the amount does
        // not break this line.
        Assert.Equal(DataManager.ParseConstant(DataManager.FIRST_GOLD), gold);
        Assert.True(Prefs.GetBool(StoredKeys.FirstPlay, false));

        // A later pass through the logo scene pays nothing and does not read the table again.
        DataManager.mStageData.Clear();
        // With the login already marked as done, the second pass is expected to make neither the
        // login nor the more-games call.
        DataManager.mLoginStatus = true;
        // The fake keeps adding to this same list, so it is emptied to hold the second pass alone.
        order.Clear();
        RunLogo();
        Assert.Equal(gold, DataManager.GetGold());
        // The table was emptied by hand before the second pass; any row here would mean it was
        // read again.
        Assert.Empty(DataManager.mStageData);
        Assert.Equal(["headers", "attribution", "consent"], UpToConsent(order));
        Assert.Equal(MySceneManager.GameScene, Host.Engine.Scenes.Active?.Name);
    }

    /// <summary>What the player would see after this frame: a picture, and on the play screen the boards with birds.</summary>
    private string? Unfinished()
    {
        // Returns null for a finished frame, otherwise the reason, which goes into the failure
        // message. The checks run from coarse to fine: a scene, a picture, then the boards.
        var scenes = Host.Engine.Scenes.Loaded.ToList();
        if (scenes.Count == 0) return "no scene";
        // One active image in any loaded scene is enough, since two scenes may overlap during a
        // change.
        bool picture = scenes.Any(sc => Walk(sc.Root).Any(v => v.ActiveInHierarchy && v.GetComponent<Vemko.Engine.Views.Image>() != null));
        if (!picture) return $"nothing drawn in {string.Join(",", scenes.Select(x => x.Name))}";
        if (scenes.Any(sc => sc.Name == MySceneManager.GameScene))
        {
            var m = Vemko.Game.Puzzle.InGameManager.Find();
            // mBoardCount is the number wanted and mBoardList what has been built; with 3 wanted
            // and 2 built the frame counts as unfinished.
            if (m == null || m.Boards.mBoardCount == 0 || m.Boards.mBoardList.Count < m.Boards.mBoardCount) return "a play screen without its boards";
            // The birds are summed over all boards, so a single empty board is allowed.
            if (m.Boards.mBoardList.Values.Sum(b => b.mBirdDataList.Count) == 0) return "a play screen without birds";
        }
        return null;
    }

    /// <summary>
    /// Yields the view itself, then its descendants depth first, hidden ones included; the caller
    /// filters by ActiveInHierarchy.
    /// </summary>
    private static IEnumerable<Vemko.Engine.Views.View> Walk(Vemko.Engine.Views.View v)
    {
        yield return v;
        foreach (var c in v.Children) foreach (var d in Walk(c)) yield return d;
    }

    [Fact]
    public void No_frame_of_a_scene_change_shows_an_empty_or_unfinished_screen()
    {
        Host.Engine.Scenes.LoadNow(MySceneManager.LogoScene);
        // Counts at 60 frames a second: a clip of 2 seconds would give (2 + 1) * 60 = 180 frames,
        // one second of them past the clip.
        int frames = (int)((LogoSceneBuilder.ClipLength + 1f) * 60);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            // Checked after every single step, because a blank frame lasting one step would be
            // missed by looking only at the end.
            Assert.True(Unfinished() is null, $"frame {i} after start: {Unfinished()}");
        }
        Assert.Equal(MySceneManager.GameScene, Host.Engine.Scenes.Active?.Name);

        // Next stage and retry both rebuild the play screen.
        DataManager.mStageNumber = 12;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
        // Checking starts with the first frame after the load is asked for, when the old screen
        // gives way to the new.
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            Assert.True(Unfinished() is null, $"frame {i} of the reload: {Unfinished()}");
        }
    }

    [Fact]
    public void Game_scene_load_keeps_the_quest_kind_only_for_quests()
    {
        // Set to something other than normal first, so that keeping it and resetting it can be
        // told apart.
        DataManager.mQuestType = Enums.QuestType.time;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.quest);
        Assert.Equal(Enums.QuestType.time, DataManager.mQuestType);
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
        // The kind changes during the call itself; no frame has been stepped yet.
        Assert.Equal(Enums.QuestType.normal, DataManager.mQuestType);
        // The scene change needs frames to run, so the active scene is checked only after three
        // steps.
        Host.Step(3);
        Assert.Equal(MySceneManager.GameScene, Host.Engine.Scenes.Active?.Name);
    }

    [Fact]
    public void Safe_area_covering_the_whole_screen_gives_full_anchors()
    {
        var v = new Vemko.Engine.Views.View("safe");
        v.AddComponent(new SafeArea());
        // Anchors are fractions of the parent, so (0, 0) to (1, 1) fills it. They are set as soon
        // as the component is added, without a frame.
        Assert.Equal(System.Numerics.Vector2.Zero, v.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, v.AnchorMax);
    }
}
