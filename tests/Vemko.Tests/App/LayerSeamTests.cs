/*
 * Tests two hand-over points where a value may be wanted before the upper layer has supplied it:
 * save notices are held until a teller is installed, and kit labels fall back to their key until
 * texts are installed.
 */
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;
using Xunit;

namespace Vemko.Tests.App;

/// <summary>The seams through which a lower layer of the game reaches what the layer above hands it.</summary>
public sealed class LayerSeamTests : ProcessFixture
{
    [Fact]
    public void Save_notices_told_before_a_teller_exists_wait_and_reach_it_in_order()
    {
        var told = new List<string>();
        SaveNotices.Tell(Vemko.Game.GameRoot.Current, "Text_602", "a");
        SaveNotices.Tell(Vemko.Game.GameRoot.Current, "Text_603", "b");
        // Installing delivers the two waiting notices at once, oldest first; the third then goes
        // straight through.
        SaveNotices.Install(Vemko.Game.GameRoot.Current, (key, argument) => told.Add(key + ":" + argument));
        SaveNotices.Tell(Vemko.Game.GameRoot.Current, "Text_602", "c");
        Assert.Equal(["Text_602:a", "Text_603:b", "Text_602:c"], told);
    }

    [Fact]
    public async Task A_kit_label_shows_its_key_until_its_game_hands_in_the_texts_and_each_game_has_its_own()
    {
        static string Shown()
        {
            // A new label is built on each call, so the result reflects the texts installed at
            // that moment.
            var text = Widgets.Label(new View("root"), "label", Vector2.Zero, new Vector2(100, 40), 30, key: "Text_1");
            return text.Content;
        }

        Assert.Equal("Text_1", Shown());
        KitTexts.Install(key => "texts of this game: " + key, (key, _) => key);
        Assert.Equal("texts of this game: Text_1", Shown());
        // HostContext.Begin runs inside the task, so the new context belongs to that flow and
        // finds no installed texts.
        string other = await Task.Run(() => { HostContext.Begin(); return Shown(); });
        Assert.Equal("Text_1", other);
    }
}
