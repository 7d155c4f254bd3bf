using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vemko.Engine;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.App;

/// <summary>
/// Static state is where a game's values leak into the next game (and into a test running beside it). Everything a
/// game holds lives on its host context and the game's root, which a reset replaces; what stays static is listed here.
/// </summary>
public sealed class StaticStateTests
{
    // Static fields that may change and yet are not reset by ProcessState.ResetAll: caches whose content is the same
    // for every game in the process, filled on demand, safe to share between games running side by side, and scratch
    // buffers of one thread that hold nothing between two calls.
    private static readonly string[] AllowedCaches =
    [
        // Why a stage row was refused, attached to the row object itself: it lives and goes with its game's table.
        "StageRowCheck._refused",
        // Per-thread scratch space of the solver and the save's writer, reused call after call.
        "DepthFirstSearch.tMoves",
        "DepthFirstSearch.tFrames",
        "StateStore.tSpare",
        "BucketQueue.tSpare",
        "PartialExpansionSearch.tNodes",
        "PairWalk.tFrames",
        "SaveData._jsonBuffer",
        "SaveManager._cipherBuffer",
        "SaveManager._fileBuffer",
        // The synthesised sound clips are rendered once per process (pure computation); this flag starts that once.
        "GameAudio._prewarmStarted",
        // The clips themselves, by name.
        "GameAudio.Rendered",
        // The clock's texts per whole second (ResetAll also empties it; locked, since games share it).
        "ClockTexts._seconds",
    ];

    // The game, the engine and every project of ours the game is built on.
    private static readonly Assembly[] Checked =
    [
        typeof(GameBootstrap).Assembly,
        .. typeof(GameBootstrap).Assembly.GetReferencedAssemblies()
            .Where(n => n.Name!.StartsWith("Vemko.", StringComparison.Ordinal))
            .Select(Assembly.Load),
    ];

    [Fact]
    public void Every_static_field_that_can_change_is_on_the_reset_path_or_a_listed_cache()
    {
        // Named by type and field, so that a type moving to another namespace or project keeps its entry.
        var found = StaticState().ToList();
        Assert.Equal("", string.Join("\n", found.Except(AllowedCaches)));
        // A cache that went away leaves the list too, so it stays short and true.
        Assert.Empty(AllowedCaches.Except(found));
    }

    [Fact]
    public void No_type_has_a_public_static_setter()
    {
        // A public static setter is state anyone can change from anywhere; game values are set on their holder, which
        // the code is handed (the assist switches too: AssistSettings.Of(game)).
        var settable = Checked.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(p => p.SetMethod is { IsPublic: true })
            .Select(p => p.DeclaringType!.Name + "." + p.Name);
        Assert.Empty(settable.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_reset_begins_a_new_host_context_with_a_new_game_root()
    {
        ProcessState.ResetAll();
        var host = HostContext.Current;
        var root = GameRoot.Current;
        Assert.Same(root, GameRoot.Current);

        ProcessState.ResetAll();
        Assert.NotSame(host, HostContext.Current);
        Assert.NotSame(root, GameRoot.Current);
    }

    [Fact]
    public async Task Two_games_on_two_flows_keep_their_own_player_state_services_and_shared_instances()
    {
        using var ready = new Barrier(2);
        async Task<(int SlotAdd, bool StageOpen, Vemko.Game.Services.GameServices Installed, object Shared, GameRoot Root)> Game(int slots)
        {
            await Task.Yield();
            ProcessState.ResetAll();
            var services = new Vemko.Game.Services.GameServices();
            Vemko.Game.Services.GameServices.Install(GameRoot.Current, services);
            GameRoot.Current.Data.mSlotAdd = slots;
            GameRoot.Current.StageOpen = slots == 1;
            using var host = new Vemko.Engine.Hosting.HeadlessHost();
            var shared = Vemko.Game.UI.PopupManager.Instance;
            ready.SignalAndWait(TimeSpan.FromSeconds(10)); // both games are set up before either reads
            await Task.Run(() => { }); // and a worker's completion comes back to the same game
            (int SlotAdd, bool StageOpen, Vemko.Game.Services.GameServices Installed, object Shared, GameRoot Root) seen = (GameRoot.Current.Data.mSlotAdd, GameRoot.Current.StageOpen, Vemko.Game.Services.GameServices.Of(GameRoot.Current),
                (object)Vemko.Game.UI.PopupManager.Instance, GameRoot.Current);
            Assert.Same(services, seen.Installed);
            Assert.Same(shared, seen.Shared);
            return seen;
        }

        var results = await Task.WhenAll(Game(1), Game(2));

        Assert.Equal((1, true), (results[0].SlotAdd, results[0].StageOpen));
        Assert.Equal((2, false), (results[1].SlotAdd, results[1].StageOpen));
        Assert.NotSame(results[0].Root, results[1].Root);
        Assert.NotSame(results[0].Shared, results[1].Shared);
    }

    /// <summary>
    /// Static fields of our own code that a game could change: every one that is not read-only, and the read-only ones
    /// holding a collection that can be filled, auto-properties' included. Other compiler-made fields (cached lambdas)
    /// hold no game values.
    /// </summary>
    private static IEnumerable<string> StaticState()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in Checked.SelectMany(a => a.GetTypes()))
        {
            if (type.Namespace?.StartsWith("Vemko.", StringComparison.Ordinal) != true) continue;
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<', StringComparison.Ordinal)) continue;
            foreach (var field in type.GetFields(all))
            {
                if (field.IsLiteral) continue;
                // A static auto-property's backing field is state like any other: named by its property.
                string name = field.Name;
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    if (!name.StartsWith('<') || !name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                    name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
                }
                if (field.IsInitOnly && !IsFillable(field.FieldType)) continue;
                yield return type.Name + "." + name;
            }
        }
    }

    private static bool IsFillable(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type)
        && !type.Name.StartsWith("IReadOnly", StringComparison.Ordinal) && !type.Name.StartsWith("Frozen", StringComparison.Ordinal)
        && !type.Name.StartsWith("Immutable", StringComparison.Ordinal);
}
