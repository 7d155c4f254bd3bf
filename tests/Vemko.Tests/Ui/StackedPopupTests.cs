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
            PopupAutomation.Commands().First(c => c.Name == "popup").Command(name);
            Host.Step(5);
        }
        var dimming = Layer.Children.Where(p => p.ActiveSelf)
            .Select(p => p.Children.FirstOrDefault(c => c.Name is "bg" or "dim")?.GetComponent<Vemko.Engine.Views.Image>())
            .Where(i => i != null && (i.Color & 0xFF) > 0).ToList();
        Assert.Single(dimming);
        Assert.Same(Popup("Popup_Basic")!.Find("bg")?.GetComponent<Vemko.Engine.Views.Image>() ?? Popup("Popup_Basic")!.Find("dim")!.GetComponent<Vemko.Engine.Views.Image>(), dimming[0]);
    }
}

public sealed class PageOpenFailureTests : PopupSceneFixture
{
    [Theory]
    [InlineData("https://vemko.example/store", true)]   // no browser takes it
    [InlineData("ftp://vemko.example/store", false)]    // not a web address at all
    public void A_page_that_cannot_be_opened_is_told_in_the_window_with_its_address(string url, bool browserAsked)
    {
        Host.Device.NoBrowser = true;
        Vemko.Tests.Fakes.FakeServices.Use(s => s with { Pages = new Vemko.Desktop.Platform.DesktopPages(Host.Device) });
        int after = 0;
        Assert.False(WebPage.Open(url, () => after++));
        Host.Step();
        Assert.True(Shown(PopupManager.BasicName));
        Assert.Contains(url, Screen<PopupBasic>(PopupManager.BasicName).mTextMes.Content);
        Assert.Empty(Host.Device.OpenedUrls);
        Assert.Equal(browserAsked, !Errors.Any(e => e.Contains("not a web address")));

        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);
        Assert.Equal(1, after);
    }
}
