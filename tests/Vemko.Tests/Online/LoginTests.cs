using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Xunit;

namespace Vemko.Tests.Online;

public sealed class LoginTests : OnlineFixture
{
    [Fact]
    public void First_login_through_the_desktop_account_creates_the_account_and_fills_the_player_data()
    {
        var (ok, result) = SignInNow();

        Assert.True(ok);
        Assert.Equal(Enums.Result.Success, result);
        Assert.True(DataManager.mLoginStatus);
        Assert.Equal(Enums.LoginStatus.Connect, Login.GetLoginStatus);
        Assert.NotEqual("", DataManager.mUserID);
        Assert.Equal(DataManager.mUserID, Prefs.GetString(StoredKeys.UserId));
        Assert.Equal(Api.userId, SaveManager.Instance.fileName);
        Assert.True(SaveManager.Instance.isNewAccount);
    }
}
