/*
 * Checks the message dialog's rules: one message at a time, a layout that depends on the button
 * type, and a callback that runs when a button is pressed but not when the dialog is dismissed.
 * Tests pass callbacks made by Answer, which record into _answers, so the list shows which
 * messages were answered, how, and in what order.
 */
using Vemko.Game;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class MessageDialogTests : PopupSceneFixture
{
    private readonly List<string> _answers = [];

    /// <summary>
    /// Builds a callback that records its label and the answer, so pressing No on "first" adds
    /// "first:False".
    /// </summary>
    private Action<bool> Answer(string who) => yes => _answers.Add($"{who}:{yes}");

    [Fact]
    public void A_second_message_while_one_is_showing_is_dropped_with_its_callback()
    {
        Popups.Popup_Basic("first", Enums.BtnType.two, true, Answer("first"));
        Popups.Popup_Basic("second", Enums.BtnType.one, true, Answer("second"));

        Assert.Equal("first", TextOf(PopupManager.BasicName, "content/text_mes"));
        // The No button belongs to the two-button first message; had the one-button second
        // replaced it, the button would be hidden.
        Assert.True(Popup(PopupManager.BasicName)!.Find("content/btn_No")!.ActiveSelf);
        Assert.Single(Popups.PopupQueue);

        Click(PopupManager.BasicName, "content/" + PopupBasic.YesName);
        Assert.Equal(["first:True"], _answers);
    }

    [Fact]
    public void Once_answered_the_next_message_is_shown()
    {
        Popups.Popup_Basic("first", Enums.BtnType.two, true, Answer("first"));
        Click(PopupManager.BasicName, "content/" + PopupBasic.NoName);
        Popups.Popup_Basic("second", Enums.BtnType.one, true, Answer("second"));
        Click(PopupManager.BasicName, "content/" + PopupBasic.YesName);

        Assert.Equal(["first:False", "second:True"], _answers);
        Assert.False(Shown(PopupManager.BasicName));
    }

    [Theory]
    [InlineData(Enums.BtnType.one, false, "OK")]
    [InlineData(Enums.BtnType.two, true, "Yes")]
    public void The_layout_follows_the_button_type(Enums.BtnType type, bool noShown, string yesLabel)
    {
        Popups.Popup_Basic("message", type, true, null);
        Assert.Equal(noShown, Popup(PopupManager.BasicName)!.Find("content/btn_No")!.ActiveSelf);
        Assert.Equal(yesLabel, TextOf(PopupManager.BasicName, "content/btn_Yes/label"));
    }

    [Fact]
    public void Closing_by_the_back_key_or_the_backdrop_runs_no_callback()
    {
        Popups.Popup_Basic("a", Enums.BtnType.two, true, Answer("a"));
        Popups.BackButtonPopupClose();
        // Showing "b" also relies on the back key having really closed "a", since otherwise "b"
        // would be dropped.
        Popups.Popup_Basic("b", Enums.BtnType.two, true, Answer("b"));
        Click(PopupManager.BasicName, "bg");

        Assert.Empty(_answers);
        Assert.False(Shown(PopupManager.BasicName));
        Assert.Empty(Popups.PopupQueue);
    }

    [Fact]
    public void A_message_that_must_be_answered_ignores_its_backdrop_and_the_back_key()
    {
        // A dismissible message goes first, so the dialog must take the flag from the newest call
        // and not keep the earlier true.
        Popups.Popup_Basic("a", Enums.BtnType.one, true, null);
        Popups.BackButtonPopupClose();
        Popups.Popup_Basic("must answer", Enums.BtnType.one, false, Answer("m"));
        Click(PopupManager.BasicName, "bg");
        Popups.BackButtonPopupClose();

        Assert.True(Shown(PopupManager.BasicName));
        Assert.Empty(_answers);
    }
}
