using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class BackKeyTests : PopupSceneFixture
{
    public BackKeyTests() : base(TestScreens.Register) { }

    /// <summary>
    /// Each value names a state that Arrange builds before the press under test; a new value needs
    /// a case there and a row in the theory.
    /// </summary>
    public enum Before
    {
        Nothing, ExitDialogShown, StageClearOnTop, GameOverOnTop, UnregisteredMessage, LoadingBarOverPopup,
        CrossPromotionUp, StaleMessageOverItemPopup, MessageOverRetry, StageClearHidOthers,
    }

    private void Arrange(Before before)
    {
        switch (before)
        {
            case Before.ExitDialogShown:
                // On an empty scene this press opens the exit dialog, as the Nothing row shows.
                // The press under test then closes it and empties the stack.
                Popups.BackButtonPopupClose();
                break;
            case Before.StageClearOnTop:
                // The item popup is hidden by the stage-clear screen but keeps its entry. The
                // press adds the exit dialog, so two popups are shown while the stack holds three.
                Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
                Popups.Popup_StageClear(new ClearResultData { starScore = 3, nextStage = true });
                break;
            case Before.GameOverOnTop:
                Popups.Popup_GameOver();
                break;
            case Before.UnregisteredMessage:
                // The third argument is false here and true in the other cases with a message.
                // This message has no stack entry, yet while it is shown the press neither closes
                // it nor opens the exit dialog.
                Popups.Popup_Basic("hello", Enums.BtnType.one, false, null);
                break;
            case Before.LoadingBarOverPopup:
                Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
                // The loading bar swallows the press: the item popup below stays open and keeps
                // its entry.
                Popups.LodingBar(true);
                break;
            case Before.CrossPromotionUp:
                Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
                // While this flag is set the press is ignored, so the item popup stays. The flag
                // is static and outlives the popups made here.
                DataManager.mMoreGame = true;
                break;
            case Before.StaleMessageOverItemPopup:
                Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
                Popups.Popup_Basic("sure?", Enums.BtnType.two, true, null);
                // Yes answers the message before the back key is pressed. The row expects nothing
                // shown and an empty stack, so a single press must get past the message and close
                // the item popup as well.
                Click(PopupManager.BasicName, "content/" + PopupBasic.YesName);
                break;
            case Before.MessageOverRetry:
                Popups.Popup_Retry(false, 0, _ => { });
                // Only the top popup may close: the retry popup stays, with the one remaining
                // entry.
                Popups.Popup_Basic("sure?", Enums.BtnType.two, true, null);
                break;
            case Before.StageClearHidOthers:
                Popups.Popup_Retry(false, 0, _ => { });
                Popups.Popup_StageClear(new ClearResultData { starScore = 3, nextStage = true });
                // After these two presses the stack holds retry and stage clear. The press under
                // test opens the exit dialog again, making three, and the retry popup must still
                // be hidden.
                Popups.BackButtonPopupClose(); // exit dialog over the stage-clear screen
                Popups.BackButtonPopupClose(); // closes the exit dialog
                break;
        }
        Host.Step();
    }

    [Theory]
    [InlineData(Before.Nothing, new[] { "Popup_GameExit" }, 1)]
    [InlineData(Before.ExitDialogShown, new string[0], 0)]
    [InlineData(Before.StageClearOnTop, new[] { "Popup_StageClear_Nomal", "Popup_GameExit" }, 3)]
    [InlineData(Before.GameOverOnTop, new[] { "Popup_GameOver", "Popup_GameExit" }, 2)]
    [InlineData(Before.UnregisteredMessage, new[] { "Popup_Basic" }, 0)]
    [InlineData(Before.LoadingBarOverPopup, new[] { "Popup_ItemBuy", "Loding_bar" }, 1)]
    [InlineData(Before.CrossPromotionUp, new[] { "Popup_ItemBuy" }, 1)]
    [InlineData(Before.StaleMessageOverItemPopup, new string[0], 0)]
    [InlineData(Before.MessageOverRetry, new[] { "Popup_ReTry" }, 1)]
    [InlineData(Before.StageClearHidOthers, new[] { "Popup_StageClear_Nomal", "Popup_GameExit" }, 3)]
    public void One_press_of_the_back_key(Before before, string[] shownAfter, int stackAfter)
    {
        Arrange(before);
        Popups.BackButtonPopupClose();
        Host.Step();

        Assert.Equal(shownAfter, ShownPopups());
        Assert.Equal(stackAfter, Popups.PopupQueue.Count);
    }

    [Fact]
    public void The_engine_back_key_alone_does_nothing_until_the_play_controller_polls_it()
    {
        // Compare the Nothing row, where BackButtonPopupClose on the same empty scene opens the
        // exit dialog.
        Host.PressBack();
        Assert.Empty(ShownPopups());
    }

    [Fact]
    public void Closing_the_menu_brings_back_the_play_field_and_its_controls()
    {
        Popups.Popup_Menu();
        // The menu switches off both the game camera and the control canvas. Closing it must
        // switch both on again, or the player would return to a field that can't be seen or used.
        Assert.False(Popups.InGameCamera!.ActiveSelf);
        Assert.False(Popups.Canvas_UI!.ActiveSelf);
        Assert.True(Shown(PopupManager.MenuName));

        Popups.BackButtonPopupClose();

        Assert.True(Popups.InGameCamera.ActiveSelf);
        Assert.True(Popups.Canvas_UI.ActiveSelf);
        Assert.False(Shown(PopupManager.MenuName));
    }

    [Fact]
    public void Closing_a_screen_opened_from_the_menu_returns_to_the_menu()
    {
        Popups.Popup_Menu();
        Popups.Popup_Stage();
        Assert.False(Shown(PopupManager.MenuName));

        // One press goes back one level only. The menu is showing again, so the game camera has to
        // stay off.
        Popups.BackButtonPopupClose();
        Assert.True(Shown(PopupManager.MenuName));
        Assert.False(Shown(PopupManager.StageListName));
        Assert.False(Popups.InGameCamera!.ActiveSelf);
    }

    [Fact]
    public void The_backdrop_closes_its_popup_and_takes_its_entry_off_the_stack()
    {
        Popups.Popup_Retry(false, 0, _ => { });
        // If the entry stayed behind, the stack would still list a popup that is no longer on
        // screen.
        Click("Popup_ReTry", "bg");

        Assert.False(Shown("Popup_ReTry"));
        Assert.Empty(Popups.PopupQueue);
    }

    [Fact]
    public void A_screen_whose_asset_does_not_exist_opens_nothing()
    {
        // Every screen of the game is built now; the rule still holds for a name with no asset behind it.
        Assert.Null(Popups.PopupCreate("Popup_NotBuilt"));

        // A failed creation must leave no trace: an entry without a view, or a camera switched off
        // for a screen that never came, would leave the game stuck.
        Assert.Empty(ShownPopups());
        Assert.Empty(Popups.PopupQueue);
        Assert.True(Popups.InGameCamera!.ActiveSelf);
    }

    [Fact]
    public void The_challenge_menu_closes_with_the_back_key_and_the_quest_clear_screen_does_not()
    {
        Popups.Popup_QustChallenge();
        Assert.Equal([PopupQuestChallenge.Name], ShownPopups());
        Popups.BackButtonPopupClose();
        Assert.Empty(ShownPopups());

        Popups.Popup_QustChallenge();
        Popups.Popup_QuestStageClear();
        Assert.Equal([PopupQuestClear.Name], ShownPopups());
        Popups.BackButtonPopupClose();
        // Contains, unlike the Equal above, only requires that the quest-clear screen is still
        // shown and allows another popup beside it.
        Assert.Contains(PopupQuestClear.Name, ShownPopups());
    }

    [Fact]
    public void Any_shown_popup_counts_as_open_and_closing_all_keeps_the_stack()
    {
        Assert.False(Popups.PopupActiveSelf());
        Popups.Popup_QA();
        Assert.True(Popups.PopupActiveSelf());
        Popups.Popup_Retry(false, 0, _ => { });

        Popups.AllPopupClose();

        Assert.False(Popups.PopupActiveSelf());
        // Two popups were opened but one entry remains. Popup_Retry has an entry, as the
        // MessageOverRetry row shows, while Popup_QA counts as open without one. AllPopupClose
        // therefore hides views and doesn't pop the stack.
        Assert.Single(Popups.PopupQueue);
    }
}

/// <summary>Stand-ins for the menu and the stage list, which other screens provide.</summary>
internal static class TestScreens
{
    public static void Register(Vemko.Engine.Assets.AssetRegistry assets)
    {
        // The path must be the prefix plus the exact PopupManager name. The factory builds a new
        // view on each call, so no state is carried from one opening to the next.
        assets.RegisterPrefab("Prefab/Popup/" + PopupManager.MenuName, () => Screen(PopupManager.MenuName));
        assets.RegisterPrefab("Prefab/Popup/" + PopupManager.StageListName, () => Screen(PopupManager.StageListName));
    }

    private static View Screen(string name)
    {
        var root = new View(name).Stretch();
        root.AddChild("bg").Stretch().AddComponent(new Button());
        return root;
    }
}
