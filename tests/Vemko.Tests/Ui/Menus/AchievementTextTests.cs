/*
 * Builds the achievements popup in seven languages and checks that its goals for one and for three
 * daily quests use the right singular and plural wording. The test changes the locale, lets the
 * scene run, and then has Goals create the popup and collect its texts.
 */
using Vemko.Engine;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;
using EText = Vemko.Engine.Views.Text;

namespace Vemko.Tests.Ui.Menus;

/// <summary>The achievement goals read as a player would say them: one quest, several quests.</summary>
public sealed class AchievementTextTests : PopupSceneFixture
{
    /// <summary>
    /// Only children named "row_" count as goals, so other content is passed over; a row without a
    /// goal text makes the test throw.
    /// </summary>
    private string[] Goals()
    {
        var popup = GameEngine.Current.Assets.Instantiate("Prefab/Popup/" + PopupAchievements.Name, Layer)!;
        return popup.Find("content")!.Children.Where(r => r.Name.StartsWith("row_", StringComparison.Ordinal))
            .Select(r => r.Find("goal")!.GetComponent<EText>()!.Content).ToArray();
    }

    [Theory]
    [InlineData(LocalizationManager.LanguageType.en, "Clear 1 daily quest", "Clear 3 daily quests")]
    [InlineData(LocalizationManager.LanguageType.de, "Schaffe 1 tägliche Quest", "Schaffe 3 tägliche Quests")]
    [InlineData(LocalizationManager.LanguageType.es, "Completa 1 misión diaria", "Completa 3 misiones diarias")]
    [InlineData(LocalizationManager.LanguageType.fr, "Réussis 1 quête du jour", "Réussis 3 quêtes du jour")]
    [InlineData(LocalizationManager.LanguageType.it, "Completa 1 missione giornaliera", "Completa 3 missioni giornaliere")]
    [InlineData(LocalizationManager.LanguageType.ptBr, "Conclua 1 missão diária", "Conclua 3 missões diárias")]
    [InlineData(LocalizationManager.LanguageType.hi, "1 दैनिक क्वेस्ट पूरा करें", "3 दैनिक क्वेस्ट पूरे करें")]
    public void One_quest_is_singular_and_several_are_plural(LocalizationManager.LanguageType language, string one, string three)
    {
        // The locale changes before the popup exists, so its rows are created in the new language.
        LocalizationManager.Instance.ChangeLocale(language);
        Host.Step(2);
        var goals = Goals();
        Assert.Contains(one, goals);
        Assert.Contains(three, goals);
    }
}
