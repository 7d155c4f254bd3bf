/*
 * Drives automation scripts line by line against a headless engine and checks how they end, what
 * they report and which keys they accept. The later classes cover what surrounds a script run:
 * help for the game's commands, the data folder check, the play-screen button command and the
 * command-line accessibility switches. Scripts, game commands and the folder check share one
 * convention: a null error means success, and any other text is the message for the user. Fixtures
 * that touch static or engine state undo it in Dispose.
 */
using Vemko.Desktop.Automation;
using Vemko.Engine.Hosting;
using Xunit;

namespace Vemko.Tests.Desktop;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps the script, then the engine, until the script fails, asks to quit or has had 600
    /// rounds. The cap is what lets a script that stays return at all, so a wait in a test must fit
    /// within it.
    /// </summary>
    private ScriptRunner Run(params string[] lines)
    {
        var runner = new ScriptRunner("t.txt", lines);
        for (int i = 0; i < 600 && runner.Error == null && !runner.QuitRequested; i++)
        {
            runner.Step(_host.Engine);
            _host.Step();
        }
        return runner;
    }

    /// <summary>
    /// A hash starts a comment at the start of the line or after white space, and the space before
    /// it goes too: "wait 3.5   # let" leaves "wait 3.5", while "C#sharp" is kept whole.
    /// </summary>
    [Theory]
    [InlineData("wait 1", "wait 1")]
    [InlineData("wait 3.5                  # let the logo finish", "wait 3.5")]
    [InlineData("# a whole-line comment", "")]
    [InlineData("   # indented comment", "")]
    [InlineData("type C#sharp", "type C#sharp")] // a '#' inside a word is text
    public void Comments_start_at_a_hash_after_white_space(string line, string command) =>
        Assert.Equal(command, ScriptRunner.StripComment(line));

    [Fact]
    public void A_script_ends_the_run_at_its_last_line_unless_it_says_stay()
    {
        var ends = Run("wait 0.5  # short", "frames 2");
        Assert.Null(ends.Error);
        Assert.True(ends.QuitRequested);

        // This run uses up all 600 rounds, so the missing quit request is not just a matter of
        // stopping too early.
        var stays = Run("stay", "wait 0.1");
        Assert.Null(stays.Error);
        Assert.False(stays.QuitRequested);
    }

    [Fact]
    public void Window_keys_go_to_the_window_and_other_unknown_keys_are_errors()
    {
        var pressed = new List<string>();
        // The host is asked first and gets the name in lower case, so "F11" arrives as "f11".
        // Returning false passes the key on to the script's own key names, and since "q" is not
        // among them either, the third line becomes the error.
        var runner = new ScriptRunner("t.txt", ["key F11", "key m", "key q"]) { HostKey = k => { pressed.Add(k); return k is "f11" or "m"; } };
        for (int i = 0; i < 10 && runner.Error == null; i++) { runner.Step(_host.Engine); _host.Step(); }
        Assert.Equal(["f11", "m", "q"], pressed);
        Assert.Equal("t.txt:3: unknown key 'q' (in \"key q\")", runner.Error);
    }

    [Fact]
    public void A_line_that_cannot_run_names_its_file_and_line()
    {
        var r = Run("wait 0.1", "", "# note", "jump 3");
        // Blank and comment lines count, so the number matches what an editor shows: "jump" is the
        // fourth line although it is only the second command.
        Assert.Equal("t.txt:4: unknown command 'jump' (in \"jump 3\")", r.Error);
        Assert.False(r.QuitRequested);
    }
}

public sealed class CommandHelpTests
{
    /// <summary>
    /// Help is looked up by command name, so a new game command fails here until it has an entry in
    /// CommandHelp.Game.
    /// </summary>
    [Fact]
    public void Every_game_command_has_a_help_line() =>
        Assert.All(Vemko.Game.App.GameBootstrap.AutomationCommands(Vemko.Game.GameRoot.Current), c => Assert.True(CommandHelp.Game.ContainsKey(c.Name), c.Name));
}

public sealed class DataFolderCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vemko-folder-").FullName;

    public DataFolderCheckTests() => HostContext.Begin();

    public void Dispose()
    {
        // The override is static and would outlast this test, pointing later ones at a deleted
        // folder.
        Vemko.Engine.Storage.UserDataFolder.Override(null);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_data_folder_under_a_file_is_named_in_a_clear_refusal()
    {
        // No folder can be made beneath a plain file, which gives a failure that does not depend
        // on the user's permissions.
        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        Vemko.Engine.Storage.UserDataFolder.Override(Path.Combine(file, "data"));
        string? error = Vemko.Engine.Storage.UserDataFolder.Check();
        Assert.NotNull(error);
        Assert.Contains(Path.Combine(file, "data"), error);

        // Missing levels are no error: the check creates both "fresh" and "data" itself.
        Vemko.Engine.Storage.UserDataFolder.Override(Path.Combine(_dir, "fresh", "data"));
        Assert.Null(Vemko.Engine.Storage.UserDataFolder.Check());
        Assert.True(Directory.Exists(Path.Combine(_dir, "fresh", "data")));
    }
}

public sealed class GameCommandTests : Vemko.Tests.Puzzle.PlayFixture
{
    /// <summary>
    /// Looks the command up by its exact name and returns its answer: null when it was carried out,
    /// otherwise the reason it was refused.
    /// </summary>
    private static string? Run(string name, string arg) =>
        Vemko.Game.App.GameBootstrap.AutomationCommands(Vemko.Game.GameRoot.Current).First(c => c.Name == name).Command(arg);

    [Fact]
    public void A_play_screen_button_is_named_exactly_or_refused()
    {
        // The button command acts on the play screen, so a stage has to be open before either
        // call.
        Table("3,0,1,4,aaacabbbccbcdddd,0,0");
        Play(3);
        Assert.Null(Run("button", Vemko.Game.Puzzle.PlayButtons.Retry));
        Assert.StartsWith("no play-screen button 'btn_nothing'", Run("button", "btn_nothing"));
    }
}

public sealed class KeyboardPlayScriptTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("key left", null)]
    [InlineData("key space", null)]
    [InlineData("key 7", null)]
    [InlineData("key shift+7", null)]
    [InlineData("key shift+x", "t.txt:1: unknown key 'shift+x' (in \"key shift+x\")")]
    [InlineData("key f9", "t.txt:1: unknown key 'f9' (in \"key f9\")")]
    public void Scripts_press_the_keys_of_keyboard_play(string line, string? error)
    {
        // One step is enough, because a bad key is reported on the step that runs its line. No
        // HostKey is set, so the names are judged by the script runner alone: shift goes with a
        // digit but not with "x".
        var runner = new ScriptRunner("t.txt", [line]);
        runner.Step(_host.Engine);
        Assert.Equal(error, runner.Error);
    }
}

public sealed class AccessibilityOptionTests
{
    /// <summary>
    /// Both spellings of the colour switch set the same option, and without switches both options
    /// stay off.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--colour-blind" }, true, false)]
    [InlineData(new[] { "--color-blind", "--reduced-motion" }, true, true)]
    public void The_accessibility_switches_parse(string[] args, bool colourBlind, bool reducedMotion)
    {
        var o = Vemko.Desktop.Options.Parse(args, out string? error);
        Assert.Null(error);
        Assert.Equal((colourBlind, reducedMotion), (o.ColourBlind, o.ReducedMotion));
    }
}
