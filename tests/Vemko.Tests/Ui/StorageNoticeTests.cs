/*
 * Checks that storage trouble reaches the player in a basic popup, whether it comes as write
 * failures through StorageHealth or as load messages through StorageNotice.Tell. Each test steps
 * the host one frame before it reads the popup.
 */
using Vemko.Engine.Storage;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class StorageNoticeTests : PopupSceneFixture
{
    public StorageNoticeTests() { StorageNotice.ResetForTests(Vemko.Game.GameRoot.Current); }

    [Fact]
    public void An_unwritable_data_folder_is_told_once_in_the_window()
    {
        var fault = new IOException("Read-only file system");
        // Three failures over two files of the same folder must still give a single popup.
        StorageHealth.Failed("/data/vemko/preferences.json", fault);
        StorageHealth.Failed("/data/vemko/save.dat", fault);
        StorageHealth.Failed("/data/vemko/preferences.json", fault);
        Host.Step();

        Assert.Equal(["Popup_Basic"], ShownPopups().Where(n => n == "Popup_Basic"));
        Assert.Contains("/data/vemko", Screen<PopupBasic>("Popup_Basic").mTextMes.Content);
        // Reports both files as written again, so that the failures do not carry over into other
        // tests.
        StorageHealth.Succeeded("/data/vemko/preferences.json");
        StorageHealth.Succeeded("/data/vemko/save.dat");
    }
}

public sealed class SaveNoticeTests : PopupSceneFixture
{
    public SaveNoticeTests() { StorageNotice.ResetForTests(Vemko.Game.GameRoot.Current); }

    [Fact]
    public void What_the_save_said_while_loading_is_told_in_the_players_language_once_a_screen_can_show_it()
    {
        StorageNotice.Tell(Vemko.Game.GameRoot.Current, "Text_602", "/data/vemko/save.damaged-1");
        StorageNotice.Tell(Vemko.Game.GameRoot.Current, "Text_603", "/data/vemko/save.previous.damaged-1");
        Host.Step();
        // Both messages were told before the step and are read from this one text, so the second
        // must not replace the first.
        var text = Screen<PopupBasic>("Popup_Basic").mTextMes.Content;
        Assert.Contains("previous save was restored", text);
        Assert.Contains("/data/vemko/save.damaged-1", text);
        Assert.Contains("starts anew", text);
    }
}
