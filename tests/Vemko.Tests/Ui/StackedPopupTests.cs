using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

[Collection(ProcessStateCollection.Name)]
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
