using System.Reflection;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.UI;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.App;

/// <summary>
/// What the composition root builds is handed the game it was built for: a restart of the game's process on a running
/// engine (as the online tests do) builds its popups for the new game, never for the one before.
/// </summary>
public sealed class HandInTests : PopupSceneFixture
{
    private static GameRoot GameOf(PopupBase popup) =>
        (GameRoot)typeof(PopupBase).GetProperty("Game", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(popup)!;

    [Fact]
    public void A_restart_on_the_running_engine_builds_popups_and_scenes_for_the_new_game()
    {
        var before = GameRoot.Current;
        Assert.Same(before, GameOf(Host.Engine.Assets.Instantiate(PopupManager.PathOf("Popup_GameExit"))!.GetComponent<PopupGameExit>()!));

        ResetProcess();
        GameBootstrap.HandIn(Host.Engine, GameRoot.Current);
        var after = GameRoot.Current;
        Assert.NotSame(before, after);

        var exit = Host.Engine.Assets.Instantiate(PopupManager.PathOf("Popup_GameExit"))!.GetComponent<PopupGameExit>()!;
        Assert.Same(after, GameOf(exit));
    }
}
