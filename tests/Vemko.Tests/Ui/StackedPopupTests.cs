/*
 * Opens popups on top of each other and checks how they share the screen: one dimming layer for
 * the whole stack, and a gold counter that makes way for the popup below. Popups are opened by
 * command name or by direct call, the host is stepped, and the children of Layer are inspected. A
 * second class covers web pages that cannot be opened, where the game has to show the address in
 * its own window and then go on.
 */
using Vemko.Game;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class StackedPopupTests : PopupSceneFixture
{
    [Fact]
    public void Stacked_popups_dim_the_screen_once()
    {
        foreach (var name in new[] { "itembuy", "retry", "basic" })
        {
            PopupAutomation.Commands(GameRoot.Current).First(c => c.Name == "popup").Command(name);
            Host.Step(5);
        }
        // Each visible popup gives its first child named bg or dim. The low byte of the colour is
        // read as opacity, so a background that is present but has 0 there does not count as
        // dimming.
        var dimming = Layer.Children.Where(p => p.ActiveSelf)
            .Select(p => p.Children.FirstOrDefault(c => c.Name is "bg" or "dim")?.GetComponent<Vemko.Engine.Views.Image>())
            .Where(i => i != null && (i.Color & 0xFF) > 0).ToList();
        Assert.Single(dimming);
        // The one dimming image must belong to the popup opened last, so that everything beneath
        // it is darkened too. The dim child is looked up only when bg gives no image.
        Assert.Same(Popup("Popup_Basic")!.Find("bg")?.GetComponent<Vemko.Engine.Views.Image>() ?? Popup("Popup_Basic")!.Find("dim")!.GetComponent<Vemko.Engine.Views.Image>(), dimming[0]);
    }

    /// <summary>
    /// Canvas rectangle of a view, worked out from its pivot and size; the corners are sorted so
    /// that Min is the smaller on both axes.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Vemko.Engine.Views.View v)
    {
        var a = v.LocalToCanvas(-v.Pivot * v.RectSize);
        var b = v.LocalToCanvas((System.Numerics.Vector2.One - v.Pivot) * v.RectSize);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    /// <summary>
    /// The pairs put a popup with a gold counter over one with a ribbon or a close button, the two
    /// places where the counter could land on something the player needs.
    /// </summary>
    [Theory]
    [InlineData("userinfo", "nickname", "Popup_NickNameChange")]
    [InlineData("menu", "itembuy", "Popup_ItemBuy")]
    [InlineData("ranking", "nickname", "Popup_NickNameChange")]
    public void A_popup_over_another_keeps_its_gold_counter_off_the_lower_ones_title_and_close_button(string lower, string upper, string top)
    {
        void Open(string what)
        {
            switch (what)
            {
                case "userinfo": Popups.Popup_UserInfo(); break;
                case "menu": Popups.Popup_Menu(); break;
                case "ranking": Popups.Popup_Rangking(); break;
                case "nickname": Popups.Popup_NickNameChange(_ => { }); break;
                case "itembuy": Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { }); break;
            }
            // Stepping after each popup means that the lower one is already laid out when the
            // upper one chooses the place for its counter.
            Host.Step(30);
        }
        Open(lower);
        Open(upper);
        var counter = Popup(top)!.Children.Single(c => c.GetComponent<Vemko.Engine.Views.Image>()?.Sprite == "Image/UI/gold_counter");
        var c = Box(counter);
        // Moving the counter out of the way must not push it past the edge of the canvas.
        Assert.True(c.Min.Y >= -Vemko.Engine.GameEngine.CanvasHeight / 2, "the counter left the screen");
        foreach (var below in Layer.Children.Where(p => p.ActiveSelf && p.Name != top))
            foreach (var path in new[] { "content/ribbon", "content/btn_back" })
            {
                // Not every popup has both parts, so a missing or hidden one is skipped and not
                // treated as a failure.
                if (below.Find(path) is not { ActiveSelf: true } covered) continue;
                var o = Box(covered);
                Assert.False(c.Min.X < o.Max.X && o.Min.X < c.Max.X && c.Min.Y < o.Max.Y && o.Min.Y < c.Max.Y, $"{top}'s gold counter covers {below.Name}/{path}");
            }
    }

    [Fact]
    public void A_popup_shown_alone_keeps_its_gold_counter_at_the_top()
    {
        Popups.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { });
        Host.Step(30);
        var counter = Popup("Popup_ItemBuy")!.Find("gold")!;
        // With nothing beneath, the counter has to sit at its standard height; this guards against
        // moving it in every case.
        Assert.Equal(Vemko.Game.UI.GoldCounter.PopupPosition.Y, counter.LocalPosition.Y);
    }
}

public sealed class PageOpenFailureTests : PopupSceneFixture
{
    /// <summary>
    /// Both rows end the same way for the player but fail at different points: the first address is
    /// passed on and no browser takes it, the second is turned down for its scheme before a browser
    /// is asked.
    /// </summary>
    [Theory]
    [InlineData("https://vemko.example/store", true)]   // no browser takes it
    [InlineData("ftp://vemko.example/store", false)]    // not a web address at all
    public void A_page_that_cannot_be_opened_is_told_in_the_window_with_its_address(string url, bool browserAsked)
    {
        Host.Device.NoBrowser = true;
        Vemko.Tests.Fakes.FakeServices.Use(s => s with { Pages = new Vemko.Desktop.Platform.DesktopPages(Host.Device) });
        int after = 0;
        // False reports that no page opened. The callback is not lost, though: it is handed on to
        // the message window.
        Assert.False(WebPage.Open(GameRoot.Current, url, () => after++));
        Host.Step();
        Assert.True(Shown(PopupManager.BasicName));
        Assert.Contains(url, Screen<PopupBasic>(PopupManager.BasicName).mTextMes.Content);
        Assert.Empty(Host.Device.OpenedUrls);
        // The logged error is what separates the two rows, since it appears only when the address
        // itself was refused.
        Assert.Equal(browserAsked, !Errors.Any(e => e.Contains("not a web address")));

        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);
        // Pressing the button continues the caller's flow, and the callback must have run exactly
        // once by then.
        Assert.Equal(1, after);
    }
}
