/*
 * Loads damaged language tables and settings files from a temporary folder and checks that the
 * results are usable or the problem is reported. Each test writes the variant over one file and
 * loads through the normal entry point with that folder in place of the shipped one. Log messages
 * are caught by a sink set in the constructor. That sink and the settings override reach beyond
 * the instance, so Dispose has to undo both.
 */
using Vemko.Engine;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Render.Text;
using Vemko.Tests.Text;
using Xunit;

namespace Vemko.Tests.BadInput;

/// <summary>
/// Generated damage to the shipped language tables and settings files: loading never throws anything but the
/// settings' own error, which names the file; every text looked up is bounded and lays out within a label's bounds.
/// </summary>
public sealed class TableAndSettingsDamageTests : IClassFixture<RasterizerFixture>, IDisposable
{
    private const int Variants = 300;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vemko-damage-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = [];
    private readonly TextRasterizer _text;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the error list start
    /// empty, while the rasterizer is shared through the class fixture.
    /// </summary>
    public TableAndSettingsDamageTests(RasterizerFixture fixture)
    {
        _text = fixture.Rasterizer;
        Directory.CreateDirectory(_folder);
        EngineLog.SetSink(_errors.Add);
    }

    public void Dispose()
    {
        EngineLog.SetSink(null);
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, null);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("de", 11)]
    [InlineData("en", 12)]
    public void Damaged_language_tables_fall_back_and_every_text_stays_bounded(string damaged, int seed)
    {
        // Both tables are put in place because the loader may turn to the other language when one
        // is unusable.
        foreach (string code in new[] { "en", "de" })
            File.Copy(Path.Combine(GameContent.LocalizationFolder, code + ".json"), Path.Combine(_folder, code + ".json"), overwrite: true);
        // Keys come from the intact English table, so lookups also ask for entries that the damage
        // removed.
        var keys = GameContent.Table("en").Keys.ToArray();
        byte[] good = File.ReadAllBytes(Path.Combine(GameContent.LocalizationFolder, damaged + ".json"));

        foreach (var variant in Damage.Of(good, Variants / 2, seed))
        {
            File.WriteAllBytes(Path.Combine(_folder, damaged + ".json"), variant.Bytes);
            _errors.Clear();
            LanguageTable table;
            // German is requested in both cases. With "en" as the damaged file, this checks that a
            // bad fallback table does not harm a load of the good one.
            try { table = LanguageTable.Load("de", _folder); }
            catch (Exception e) { Assert.Fail($"{variant}: loading threw {e}"); return; }

            // The && binds first: a message is due if another language came back, or if English
            // was damaged and the table is empty.
            if (table.Code != "de" || damaged == "en" && table.Count == 0)
                Assert.True(_errors.Any(e => e.Contains(damaged + ".json")), $"{variant}: an unusable table went unreported");
            string longest = "";
            foreach (string key in keys)
            {
                string text = table.Get(key);
                Assert.True(text.Length <= LanguageTable.MaxEntryChars, $"{variant}: {key} holds {text.Length} characters");
                if (text.Length > longest.Length) longest = text;
            }
            if (variant.Index % 10 == 0)
            {
                // Only the longest text of every tenth variant is laid out. Even an empty one must
                // give at least one line.
                var layout = _text.LayoutOf(longest, new TextStyle("SUITE-Heavy", 30, 0xFFFFFFFF, MaxWidth: 600));
                Assert.InRange(layout.Lines.Count, 1, TextLayouter.MaxLines);
            }
        }
    }

    [Fact]
    public void Damaged_settings_files_are_bound_or_refused_naming_the_file()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "settings");
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, _folder);
        foreach (string file in new[] { "prefs.json", "links.json" })
        {
            byte[] good = File.ReadAllBytes(Path.Combine(shipped, file));
            // Both names are 10 characters long, so both files are damaged with seed 10.
            foreach (var variant in Damage.Of(good, Variants / 2, seed: file.Length))
            {
                File.WriteAllBytes(Path.Combine(_folder, file), variant.Bytes);
                try
                {
                    object loaded = file == "prefs.json" ? GameSettings.Load<Prefs.PrefsSettings>(Vemko.Game.GameRoot.Current, file) : GameSettings.Load<Strings.LinkSettings>(Vemko.Game.GameRoot.Current, file);
                    Assert.Null(((GameSettings.IChecked)loaded).Check());
                    // Goes through the properties by reflection, so a field that the file lacks
                    // must still hold a value, and a property added later is covered without a
                    // change here.
                    Assert.All(loaded.GetType().GetProperties(), p => Assert.NotNull(p.GetValue(loaded)));
                }
                catch (GameSettingsException e)
                {
                    Assert.Contains(file, e.Message);
                    Assert.DoesNotContain("wwwww", e.Message); // no value is ever quoted
                }
                catch (Exception e)
                {
                    // Also catches assertions that fail inside the try, and adds the file and the
                    // variant to their text.
                    Assert.Fail($"{file} {variant}: threw {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }
}
