using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Render.Text;
using Vemko.Tests.Puzzle;
using Xunit;
using EText = Vemko.Engine.Views.Text;

namespace Vemko.Tests.Text;

/// <summary>
/// Every label of the play screen and of every popup, in every language, fits its box without a line broken inside a
/// word, at two thirds of its size or more (wrapped onto more lines where it must).
/// </summary>
public sealed class LabelFitTests : PlayFixture, IClassFixture<RasterizerFixture>
{
    private readonly TextRasterizer _text;

    public LabelFitTests(RasterizerFixture raster) => _text = raster.Rasterizer;

    public static IEnumerable<object[]> Languages => GameContent.LanguageCases;

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_fits_its_box(string language)
    {
        Table("3,0,1,4,aaacabbbccbcdddd,0,0");
        Play(3);
        LocalizationManager.Instance.ChangeLocale(Enum.Parse<LocalizationManager.LanguageType>(language));
        Host.Step(2);
        var failures = new List<string>();
        foreach (var name in PopupAutomation.PopupNames)
        {
            if (name == "loading") continue;
            PopupAutomation.Commands(Vemko.Game.GameRoot.Current).First(c => c.Name == "popup").Command(name);
            Host.Step(40);
        }
        Collect(failures);
        // The menu's screens hide one another, so each is looked at while it is up.
        var open = MenuAutomation.Commands(Vemko.Game.GameRoot.Current).First(c => c.Name == "open").Command;
        foreach (var name in MenuAutomation.ScreenNames)
        {
            PopupManager.Instance.AllPopupClose();
            open(name);
            Host.Step(40);
            Collect(failures);
        }
        Assert.True(failures.Count == 0, $"{language}: labels that do not fit:\n" + string.Join("\n", failures.Distinct()));
    }

    private void Collect(List<string> failures)
    {
        foreach (var root in Host.Engine.Scenes.DrawRoots())
            foreach (var (view, label) in Labels(root))
            {
                var box = view.RectSize;
                if (!label.BestFit || box.X <= 0 || box.Y <= 0 || label.Content.Length == 0) continue;
                var style = new TextStyle(label.Font, label.FontSize, label.Color, TextAlign.Center, label.Wrap ? box.X : 0, 1.15f,
                    label.OutlineWidth, label.OutlineColor, label.ShadowOffset, label.ShadowColor, label.Language, 1f);
                var r = _text.Fit(label.Content, style, box.X, box.Y);
                if (!r.Fits || _text.LayoutOf(label.Content, r.Style).BrokeInsideWord)
                    failures.Add($"{view.Path} ({box.X:0}x{box.Y:0}): \"{label.Content.ReplaceLineEndings(" ")}\"");
                // Readable beside its neighbours: never below two thirds of its own size (it wraps first).
                else if (r.Style.Size < style.Size * TextRasterizer.ReadableScale * 0.999f)
                    failures.Add($"{view.Path} ({box.X:0}x{box.Y:0}) shrinks to {r.Style.Size / style.Size:0%}: \"{label.Content.ReplaceLineEndings(" ")}\"");
            }
    }

    /// <summary>
    /// Walks the tree depth first, parent before children. An inactive view ends its whole branch,
    /// so hidden labels are not measured.
    /// </summary>
    private static IEnumerable<(View, EText)> Labels(View v)
    {
        if (!v.ActiveSelf) yield break;
        if (v.GetComponent<EText>() is { } t) yield return (v, t);
        foreach (var c in v.Children)
            foreach (var l in Labels(c)) yield return l;
    }
}
