/*
 * Runs operator commands that list, ban and unban accounts, send gifts and fill a ranking board
 * with made-up players. RunFromCommandLineAsync builds the settings, database and boards, and
 * RunAsync picks the command by the first word and hands the remaining words to it as an
 * Arguments. Each command takes its words and options out of that object, calls End to refuse
 * whatever is left, and only then touches the store. Bad input travels as a UsageException to
 * RunAsync, which prints the usage text and returns 2, while a missing account or board goes
 * through Fail and returns 1.
 */
using System.Globalization;
using System.Security.Cryptography;
using Vemko.Server.Endpoints;
using Vemko.Server.Storage;

namespace Vemko.Server.Admin;

/// <summary>
/// Operator commands on the same executable and the same settings as the server:
/// <c>list</c>, <c>ban</c>, <c>unban</c>, <c>gift</c>. Exit code 0 on success, 1 on a failed command, 2 on bad usage.
/// </summary>
public static class AdminCommand
{
    public const string Usage =
        """
        usage: Vemko.Server admin COMMAND
          list [--limit N]                                   newest accounts first
          ban ACCOUNT --reason TEXT [--until TIME | --days N]  TIME: ISO 8601 or Unix seconds; no end = permanent
          unban ACCOUNT
          gift ACCOUNT [--gold N] [--item CODE=AMOUNT]... [--memo TEXT]
          seed-board LB_CODE --game-code CODE [--players N] [--top SCORE]   made-up players in the current round
        ACCOUNT is the account id (user_uuid). Storage: the Vemko section of appsettings.json, or Vemko__Postgres /
        Vemko__DataDir in the environment.
        """;

    public static async Task<int> RunFromCommandLineAsync(string[] args)
    {
        // Environment variables are added last, so they override the same settings in
        // appsettings.json. The file is looked up beside the executable, so the working directory
        // does not matter.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .Build();
        var options = configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        await using var db = new Database(options);
        // Migrations run before the store is used, so a command finds the schema it queries even
        // if nothing has opened this database before.
        await db.MigrateAsync();
        var boards = new Boards(Microsoft.Extensions.Options.Options.Create(options), TimeProvider.System);
        return await RunAsync(args, new Store(db), boards, TimeProvider.System, Console.Out, Console.Error);
    }

    /// <summary>
    /// The first element of args must be the command itself, so the caller strips the leading
    /// "admin" word. Only UsageException is turned into an exit code; a storage failure propagates
    /// to the caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, Store store, Boards boards, TimeProvider clock, TextWriter output, TextWriter error)
    {
        try
        {
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            // Awaiting inside the try is what lets the catch see exceptions from the async
            // commands. Empty args give null here and fall to the last arm, so the args[1..] slice
            // is only taken when there is a first word.
            return args.FirstOrDefault() switch
            {
                "list" => await ListAsync(new Arguments(args[1..]), store, now, output),
                "ban" => await BanAsync(new Arguments(args[1..]), store, now, output, error),
                "unban" => await UnbanAsync(new Arguments(args[1..]), store, output, error),
                "gift" => await GiftAsync(new Arguments(args[1..]), store, now, output, error),
                "seed-board" => await SeedBoardAsync(new Arguments(args[1..]), store, boards, now, output, error),
                _ => UsageError(error, args.FirstOrDefault() is { } c ? $"unknown command '{c}'" : "no command"),
            };
        }
        catch (UsageException e)
        {
            return UsageError(error, e.Message);
        }
    }

    private static async Task<int> ListAsync(Arguments a, Store store, long now, TextWriter output)
    {
        var limit = a.Int("--limit", 50);
        a.End();
        await output.WriteLineAsync("account\tplatform\tuser_id\tnickname\tnation\tstate");
        foreach (var row in await store.ListAccountsAsync(limit))
        {
            // The first match wins: a banned account that is also leaving shows as banned. A
            // BanEnd of 0 means no end, so no "until" is printed.
            var state = row.IsBanned(now) ? "banned: " + row.BanReason + (row.BanEnd > 0 ? " until " + Time(row.BanEnd) : "")
                : row.IsLeaving(now) ? "leaving " + Time(row.OutTime)
                : row.IsGone(now) ? "gone"
                : "active";
            await output.WriteLineAsync($"{row.Id}\t{row.Platform}\t{row.UserId}\t{row.Nickname}\t{row.Nation}\t{state}");
        }
        return 0;
    }

    private static async Task<int> BanAsync(Arguments a, Store store, long now, TextWriter output, TextWriter error)
    {
        var id = a.Positional("ACCOUNT");
        var reason = a.Text("--reason") ?? throw new UsageException("ban needs --reason");
        var until = a.Text("--until");
        // 0 stands for "not given": Int refuses a typed 0, so the two cannot be confused.
        var days = a.Int("--days", 0);
        a.End();
        // Control characters are refused because ListAsync prints the reason inside a
        // tab-separated row, which a tab or line break would split.
        if (reason.Length is 0 or > 200 || reason.Any(char.IsControl)) throw new UsageException("--reason: 1 to 200 printable characters");
        if (until is not null && days > 0) throw new UsageException("give --until or --days, not both");
        // An end of 0 is a permanent ban. With --days 7 the end is now + 604800; the long constant
        // keeps a large day count from overflowing int.
        var end = until is not null ? ParseTime(until) : days > 0 ? now + days * 86400L : 0;
        if (end != 0 && end <= now) throw new UsageException("the ban would already be over");
        if (!await store.BanAsync(id, reason, end)) return Fail(error, $"no account {id}");
        await output.WriteLineAsync(end == 0 ? $"banned {id} without end" : $"banned {id} until {Time(end)}");
        return 0;
    }

    private static async Task<int> UnbanAsync(Arguments a, Store store, TextWriter output, TextWriter error)
    {
        var id = a.Positional("ACCOUNT");
        a.End();
        if (!await store.UnbanAsync(id)) return Fail(error, $"no account {id}");
        await output.WriteLineAsync($"unbanned {id}");
        return 0;
    }

    /// <summary>The item codes the game pays out of a gift.</summary>
    public static readonly string[] DeliverableItems = ["gold"];

    private static async Task<int> GiftAsync(Arguments a, Store store, long now, TextWriter output, TextWriter error)
    {
        var id = a.Positional("ACCOUNT");
        var items = new List<GiftEndpoints.Item>();
        var gold = a.Int("--gold", 0);
        // Gold from --gold and from --item gold=N stays as separate entries and is not summed.
        if (gold > 0) items.Add(new("gold", gold));
        foreach (var item in a.All("--item"))
        {
            var parts = item.Split('=');
            // "gold=5" splits into two parts and passes; "gold" gives one and "gold=5=6" three, so
            // both are refused. NumberStyles.None also rejects signs, blanks and separators in the
            // amount.
            if (parts.Length != 2 || parts[0].Length is 0 or > 32 || !parts[0].All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
                || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
                throw new UsageException($"--item {item}: expected CODE=AMOUNT");
            // The game takes gold out of a gift and nothing else: an item it cannot receive would be a gift of nothing.
            if (!DeliverableItems.Contains(parts[0]))
                throw new UsageException($"--item {item}: the game receives only {string.Join(", ", DeliverableItems)} from a gift (undos and extra branches are not sent as gifts)");
            items.Add(new(parts[0], amount));
        }
        var memo = a.Text("--memo") ?? "";
        a.End();
        if (items.Count == 0) throw new UsageException("gift needs --gold or --item");
        // The account is looked up first so that no gift is written for an unknown id.
        if (await store.AccountAsync(id) is null) return Fail(error, $"no account {id}");
        // Twelve random bytes become 24 hex digits, so a code has 25 characters and needs no check
        // against earlier ones.
        var code = "g" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        await store.AddGiftAsync(code, id, GiftEndpoints.ItemsJson(items), memo, now);
        await output.WriteLineAsync($"gift {code} for {id}: {string.Join(", ", items.Select(i => $"{i.Code} {i.Amount}"))}");
        // The game's gift button pays the gold and lists nothing, so the player never reads the memo.
        if (memo.Length > 0) await output.WriteLineAsync("the memo is kept with the gift on the server; the game does not show it");
        return 0;
    }

    /// <summary>
    /// Fills a board's current round with made-up guest accounts ("Seed1", "Seed2", … from the top score down), so
    /// ranking screens can be looked at without a crowd of real players.
    /// </summary>
    private static async Task<int> SeedBoardAsync(Arguments a, Store store, Boards boards, long now, TextWriter output, TextWriter error)
    {
        var code = a.Positional("LB_CODE");
        var gameCode = a.Text("--game-code") ?? throw new UsageException("seed-board needs --game-code");
        var players = a.Int("--players", 30);
        var top = a.Int("--top", 1000);
        a.End();
        if (!boards.Exists(code)) return Fail(error, $"no board {code} in the settings");
        var round = boards.Current(code).Round;
        if (round < 1) return Fail(error, $"board {code} has not started");
        // Eight random hex digits shared by this run's user ids and nicknames, so that a second
        // run makes new players instead of clashing with the first. The nickname is "Seed", these
        // digits, then the player's number.
        var batch = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
        string[] nations = ["KR", "JP", "US", "DE", "FR", "BR", "GB", "ES"];
        for (var i = 1; i <= players; i++)
        {
            var (account, _) = await store.CreateAccountAsync(gameCode, "guest", $"seed-{batch}-{i}", nations[i % nations.Length], now);
            var nickname = $"Seed{batch}{i}";
            await store.SetNicknameAsync(account.Id, nickname, ForbiddenWords.Fold(nickname));
            // Scores fall in equal steps of at least 1 and stop at 0. With the defaults the step
            // is 1000 / 30 = 33, so player 1 gets 1000 and player 30 gets 1000 - 29 * 33 = 43.
            // With a top of 10 and 30 players the step is 1, and everyone from player 11 on gets
            // 0.
            await store.SaveScoreAsync(gameCode, code, round, account.Id, Math.Max(0, top - (i - 1) * Math.Max(1, top / players)), null, now);
        }
        await output.WriteLineAsync($"seeded {players} players into {code} round {round}");
        return 0;
    }

    private static long ParseTime(string text)
    {
        // Plain digits are tried first, so a date written as eight digits without dashes counts as
        // Unix seconds.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)) return seconds;
        // A time without an offset is read as UTC, not as the operator's local time.
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)) return at.ToUnixTimeSeconds();
        throw new UsageException($"--until {text}: expected ISO 8601 or Unix seconds");
    }

    private static string Time(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(seconds).ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 1;
    }

    private static int UsageError(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine(Usage);
        return 2;
    }

    private sealed class UsageException(string message) : Exception(message);

    /// <summary>Positional words and "--name value" options; every option must be used, or it is an error.</summary>
    private sealed class Arguments
    {
        private readonly List<string> _positional = [];
        private readonly List<(string Name, string Value)> _options = [];

        public Arguments(string[] args)
        {
            // An option takes the next word whatever it looks like, so a value may itself begin
            // with dashes. The words "id7 --days 3" give one positional and the pair (--days, 3);
            // the ++i steps over the value so it is not read again as a positional.
            for (var i = 0; i < args.Length; i++)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal)) _positional.Add(args[i]);
                else if (i + 1 < args.Length) _options.Add((args[i], args[++i]));
                else throw new UsageException($"{args[i]} needs a value");
            }
        }

        /// <summary>
        /// Takes the words in the order typed, so a command with several must ask for them in that
        /// order. The name only serves the error message.
        /// </summary>
        public string Positional(string name)
        {
            if (_positional.Count == 0) throw new UsageException($"missing {name}");
            var value = _positional[0];
            _positional.RemoveAt(0);
            return value;
        }

        /// <summary>
        /// When an option is repeated the last value wins, and the earlier ones are removed too, so
        /// End does not complain about them.
        /// </summary>
        public string? Text(string name) => All(name).LastOrDefault();

        public List<string> All(string name)
        {
            // ToList must run before RemoveAll: the query is lazy and would otherwise find the
            // options already gone.
            var values = _options.Where(o => o.Name == name).Select(o => o.Value).ToList();
            _options.RemoveAll(o => o.Name == name);
            return values;
        }

        /// <summary>
        /// The fallback is returned unchecked, so it may be 0 although a typed 0 is an error.
        /// Signs, blanks and numbers too large for int fail the parse and are reported the same
        /// way.
        /// </summary>
        public int Int(string name, int fallback)
        {
            var text = Text(name);
            if (text is null) return fallback;
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
                ? value
                : throw new UsageException($"{name} {text}: expected a positive whole number");
        }

        /// <summary>
        /// Call this after the last option is taken and before any change is stored; a misspelt
        /// option is noticed only here.
        /// </summary>
        public void End()
        {
            if (_positional.Count > 0) throw new UsageException($"unexpected '{_positional[0]}'");
            if (_options.Count > 0) throw new UsageException($"unknown option {_options[0].Name}");
        }
    }
}
