/*
 * Runs engines in separate host contexts and checks that the current engine, error log, data
 * folder and file hooks belong to the flow that set them. Start opens a context and fills it, and
 * the first test does so on two concurrent flows that compare what they see. The second test opens
 * a new context on a flow that already runs an engine, to show what is carried over and what is
 * reset.
 */
using Vemko.Engine;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Xunit;

namespace Vemko.Tests.Engine;

/// <summary>Two games in one process, each in its own host context, as the parallel tests run them.</summary>
public sealed class HostContextTests
{
    private sealed record Game(HeadlessHost Host, List<string> Errors, string Folder);

    /// <summary>
    /// The context must be begun first, since the sink, the folder override and the engine set
    /// after it belong to it. The random folder name keeps runs apart.
    /// </summary>
    private static Game Start(string name)
    {
        HostContext.Begin();
        var errors = new List<string>();
        EngineLog.SetSink(errors.Add);
        UserDataFolder.Override(Path.Combine(Path.GetTempPath(), "vemko-host-" + name + "-" + Guid.NewGuid().ToString("N")));
        return new Game(new HeadlessHost(), errors, UserDataFolder.Path);
    }

    [Fact]
    public async Task Games_on_two_flows_see_their_own_engine_log_and_folder_and_a_worker_posts_to_its_own_engine()
    {
        using var ready = new Barrier(2);
        async Task<(Game Game, GameEngine Seen, string Log, string Folder, int Ran)> Run(string name)
        {
            // Without this yield the first call would run on synchronously to the barrier and
            // block there before the second flow was started.
            await Task.Yield();
            var game = Start(name);
            ready.SignalAndWait(TimeSpan.FromSeconds(10)); // both games exist before either looks
            int ran = 0;
            // A background completion reaches the engine of the flow that started the work.
            await Task.Run(() => GameEngine.Current.MainThread.Post(() => ran++));
            EngineLog.Error(name);
            // The posted action must have run by the end of this step, which the count of 1 below
            // checks.
            game.Host.Step();
            var seen = GameEngine.Current;
            string folder = UserDataFolder.Path;
            game.Host.Dispose();
            // Not recursive, so it also fails if anything was written to the folder.
            Directory.Delete(folder);
            return (game, seen, string.Join(",", game.Errors), folder, ran);
        }

        var a = Run("a");
        var b = Run("b");
        var results = await Task.WhenAll(a, b);

        foreach (var (name, r) in new[] { ("a", results[0]), ("b", results[1]) })
        {
            // Each flow must see its own values even though the other set the same things at the
            // same time.
            Assert.Same(r.Game.Host.Engine, r.Seen);
            Assert.Equal(name, r.Log);
            Assert.Equal(r.Game.Folder, r.Folder);
            Assert.Equal(1, r.Ran);
        }
        Assert.NotSame(results[0].Seen, results[1].Seen);
    }

    [Fact]
    public void A_new_context_keeps_the_engine_this_flow_runs_and_drops_its_hooks()
    {
        var first = HostContext.Begin();
        using var host = new HeadlessHost();
        AtomicFile.BeforeRename = _ => { };
        // Only recorded and then dropped by the second context; the path itself is not read here.
        UserDataFolder.Override("/nowhere");

        var second = HostContext.Begin();

        Assert.NotSame(first, second);
        Assert.Same(host.Engine, GameEngine.Current);
        Assert.Null(AtomicFile.BeforeRename);
        Assert.Null(second.DataFolder);
    }
}
