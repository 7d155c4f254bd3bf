/*
 * Uses one undo and one extra board, then checks that the count of 2 is kept in Prefs alone and
 * outlasts a reset of SaveLoadManager.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.Puzzle;

[Collection(ProcessStateCollection.Name)]
public sealed class ItemCountStoreTests : PlayFixture
{
    [Fact]
    public void Items_used_are_counted_on_the_device_and_survive_an_account_change()
    {
        Table("3,0,1,4,aaacabbbccbcdddd,0,0");
        var m = Play(3);
        // The move comes first because an undo with nothing to take back is refused.
        m.OnClick_Board(0); m.OnClick_Board(4); Settle(m);
        m.OnClick("btn_revert"); Settle(m);
        m.OnClick("btn_slot"); Settle(m);

        // The lifetime count belongs to the device, not to the synchronised save that follows the account.
        Assert.Equal(2, Prefs.GetInt(StoredKeys.ItemCount, 0));
        Assert.Equal(0, SaveLoadManager.GetInt(StoredKeys.ItemCount, 0));

        SaveLoadManager.PrefsReset();
        Assert.Equal(2, Prefs.GetInt(StoredKeys.ItemCount, 0));
    }
}
