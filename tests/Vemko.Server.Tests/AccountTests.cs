/*
 * Checks the account rules over HTTP: nicknames, withdrawal and its cancellation, and bans. Each
 * test logs players in through a GameClient, posts to the user endpoints and compares result
 * codes. Where a reply alone would not prove the effect, it logs in again, calls another endpoint
 * or reads the store. Most tests share the class fixture's hosts, so they need names that do not
 * collide and must leave the clock alone. The tests that move the clock start a host of their own.
 */
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests;

public sealed class AccountTests(Servers servers) : IClassFixture<Servers>
{
    /// <summary>
    /// Gives 13 characters, a capital P and twelve lower-case hex digits, so names from tests on a
    /// shared host do not meet. The capital also ensures that lower-casing the name changes it,
    /// which the letter-case test relies on.
    /// </summary>
    private static string UniqueName() => "P" + Guid.NewGuid().ToString("N")[..12];

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_nickname_is_set_shown_at_login_and_unique_regardless_of_letter_case(Engine engine)
    {
        var client = servers[engine].Client();
        var alice = await client.LoginAsync();
        var bob = await client.LoginAsync();
        var name = UniqueName();

        Assert.Equal(ResultCode.Success, (await alice.PostAsync("/user/nick", ("nickname", name))).Code);
        // Setting one's own name again succeeds: the uniqueness check must not count the account
        // that already holds the name.
        Assert.Equal(ResultCode.Success, (await alice.PostAsync("/user/nick", ("nickname", name))).Code);
        Assert.Equal(ResultCode.Failed_User_Nick_Using, (await bob.PostAsync("/user/nick", ("nickname", name.ToLowerInvariant()))).Code);

        // A second login under the same user id shows that the name was stored with the account,
        // in the letter case first given.
        var login = await client.LoginRawAsync(alice.UserId);
        Assert.Equal(name, login["user_data"].GetProperty("nickname").GetString());
    }

    /// <summary>
    /// Rows fall into two groups by expected code. Failed_User_Nick_Words covers forbidden words,
    /// also inside longer names and when written in full-width, accented, Cyrillic or Greek
    /// letters. Failed_Param covers bad form: control characters, a text-direction override,
    /// spaces, punctuation and a length of 21. Engines.Cross pairs the rows with the engines, which
    /// is why the test takes the engine first.
    /// </summary>
    public static IEnumerable<object[]> RefusedNicknames => Engines.Cross(
    [
        ["Admin77", ResultCode.Failed_User_Nick_Words],
        ["xXfuckXx", ResultCode.Failed_User_Nick_Words],
        ["ＡＤＭＩＮ", ResultCode.Failed_User_Nick_Words],
        ["Àdmin", ResultCode.Failed_User_Nick_Words],
        ["\u0430dmin", ResultCode.Failed_User_Nick_Words],
        ["\u0391\u0501m\u0456n", ResultCode.Failed_User_Nick_Words],
        ["\u0455\u04bbit", ResultCode.Failed_User_Nick_Words],
        ["bad\u0000name", ResultCode.Failed_Param],
        ["line\nbreak", ResultCode.Failed_Param],
        ["right\u202Eleft", ResultCode.Failed_Param],
        ["two words", ResultCode.Failed_Param],
        [" padded", ResultCode.Failed_Param],
        ["", ResultCode.Failed_Param],
        [new string('a', 21), ResultCode.Failed_Param],
        ["x'); DROP TABLE accounts;--", ResultCode.Failed_Param],
    ]);

    [Theory, MemberData(nameof(RefusedNicknames))]
    public async Task Forbidden_and_malformed_nicknames_are_refused_and_change_nothing(Engine engine, string nickname, int expected)
    {
        var host = servers[engine];
        var player = await host.Client().LoginAsync();

        Assert.Equal(expected, (await player.PostAsync("/user/nick", ("nickname", nickname))).Code);

        // Reads the account from the store and not from a reply, so a refusal that had still
        // written the name would show up here.
        Assert.Equal("", (await host.Store.AccountAsync(player.Uuid))!.Nickname);
    }

    /// <summary>A Latin name and a copy of it made of look-alike letters of other scripts and forms.</summary>
    public static IEnumerable<object[]> LookAlikes => Engines.Cross(
    [
        ["Bob", "\u0412\u043eb"],
        ["Oscar", "\u039f\u0455\u0441\u0430r"],
        ["pepe", "\u0440\u0435\u03c1e"],
        ["Nik", "\u039d\u0456k"],
        ["Jay", "\u0408\u0430\u0443"],
        ["Xena", "\uff38\u0435n\u03b1"],
    ]);

    /// <summary>
    /// Needs two accounts, since an owner may switch between look-alike forms of a name it already
    /// holds. For example, "Bob" and a copy with Cyrillic first and second letters count as one
    /// name.
    /// </summary>
    [Theory, MemberData(nameof(LookAlikes))]
    public async Task A_look_alike_copy_of_a_taken_nickname_is_taken_too(Engine engine, string latin, string copy)
    {
        var client = servers[engine].Client();
        var owner = await client.LoginAsync();
        var copier = await client.LoginAsync();
        // The same ten digits go on both names, so only the look-alike letters differ, and fixed
        // names such as "Bob" do not collide on the shared host. The longest result, "Oscar" with
        // its suffix, has 15 characters and stays below the refused length of 21.
        var suffix = Random.Shared.NextInt64(1_000_000_000, 9_999_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(ResultCode.Success, (await owner.PostAsync("/user/nick", ("nickname", latin + suffix))).Code);
        Assert.Equal(ResultCode.Failed_User_Nick_Using, (await copier.PostAsync("/user/nick", ("nickname", copy + suffix))).Code);
        // The owner moves to the copy, then the Latin form is tried by the other player. This
        // proves the comparison works in both directions, whichever spelling is the stored one.
        Assert.Equal(ResultCode.Success, (await owner.PostAsync("/user/nick", ("nickname", copy + suffix))).Code);
        Assert.Equal(ResultCode.Failed_User_Nick_Using, (await copier.PostAsync("/user/nick", ("nickname", latin + suffix))).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task The_word_check_sees_through_look_alike_letters(Engine engine)
    {
        var player = await servers[engine].Client().LoginAsync();
        Assert.Equal(ResultCode.Failed_User_Forbid_Words, (await player.PostAsync("/user/forbid", ("nickname", "\u0430dmin"))).Code);
        // A Cyrillic first letter is no reason for refusal in itself: "alice" written this way
        // passes because the word it resembles is not forbidden.
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/forbid", ("nickname", "\u0430lice"))).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Names_of_other_scripts_are_allowed(Engine engine)
    {
        var player = await servers[engine].Client().LoginAsync();
        // Puts a Hangul syllable before a Latin name, so both the other script and the mixture of
        // scripts must be accepted.
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/nick", ("nickname", "새" + UniqueName()))).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_withdrawal_blocks_the_account_until_cancelled(Engine engine)
    {
        var host = servers[engine];
        var client = host.Client();
        var player = await client.LoginAsync();
        // Taken from the host's clock before the request, because the replies are compared to the
        // exact second. With 30 days the expected end is asked + 2,592,000.
        var asked = host.Clock.UnixSeconds;

        var answer = await player.PostAsync("/user/out", ("delay_day", "30"));
        Assert.Equal(ResultCode.Success, answer.Code);
        Assert.Equal(asked, answer["request_time"].GetInt64());
        Assert.Equal(asked + 30 * 86400, answer["out_time"].GetInt64());

        var login = await client.LoginRawAsync(player.UserId);
        Assert.Equal(ResultCode.Failed_Out, login.Code);
        Assert.Equal(asked, login["request_time"].GetInt64());
        Assert.Equal(asked + 30 * 86400, login["out_time"].GetInt64());
        // The token from before the withdrawal is refused as well, so the block covers running
        // sessions and not only new logins.
        Assert.Equal(ResultCode.Failed_Out, (await player.PostAsync("/game/v2/latest")).Code);

        Assert.Equal(ResultCode.Success, (await CancelAsync(client, player.UserId)).Code);
        Assert.Equal(ResultCode.Success, (await client.LoginRawAsync(player.UserId)).Code);
        // Uses the old session again: cancelling makes its token valid once more, with no need to
        // take the one from the login just before.
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/game/v2/latest")).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Once_the_delay_is_over_the_account_is_gone_and_the_id_starts_afresh(Engine engine)
    {
        // A host of its own, because the test moves the clock by a week and uses the fixed name
        // "Leaver1". On a shared host the jump would change the time for other tests.
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var player = await client.LoginAsync();
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/nick", ("nickname", "Leaver1"))).Code);
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/game/save", ("game_key", "k"), ("game_data", "v"), ("latest_time", "1"))).Code);
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/out", ("delay_day", "7"))).Code);

        // Moves to the exact end of the delay, so the checks below also fix the boundary: at seven
        // days to the second the account is already gone.
        host.Clock.Advance(TimeSpan.FromDays(7));

        // Failed_Auth, where a pending withdrawal gives Failed_Out: the token no longer belongs to
        // any account. For the same reason cancelling now answers Not_Found.
        Assert.Equal(ResultCode.Failed_Auth, (await player.PostAsync("/game/v2/latest")).Code);
        Assert.Equal(ResultCode.Failed_User_Cancel_Not_Found, (await CancelAsync(client, player.UserId)).Code);
        // Must be the first login after the deadline, since that is the one answered with
        // Success_Create. The new user_uuid shows that the same user id got another account, and
        // the later latest_time of 0 shows that the save sent with 1 did not carry over.
        var again = await client.LoginRawAsync(player.UserId);
        Assert.Equal(ResultCode.Success_Create, again.Code);
        Assert.NotEqual(player.Uuid, again["user_data"].GetProperty("user_uuid").GetString());
        var fresh = await client.LoginAsync(player.UserId);
        Assert.Equal(0, (await fresh.PostAsync("/game/v2/latest"))["latest_time"].GetInt64());
        // The name is free again.
        var other = await client.LoginAsync();
        Assert.Equal(ResultCode.Success, (await other.PostAsync("/user/nick", ("nickname", "Leaver1"))).Code);
    }

    /// <summary>
    /// Separates the two refusals: an account that is not withdrawing gives Not_Cancellation, while
    /// an id that never logged in gives Not_Found.
    /// </summary>
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Cancelling_needs_a_withdrawal_and_an_existing_account(Engine engine)
    {
        var client = servers[engine].Client();
        var player = await client.LoginAsync();

        Assert.Equal(ResultCode.Failed_User_Cancel_Not_Cancellation, (await CancelAsync(client, player.UserId)).Code);
        Assert.Equal(ResultCode.Failed_User_Cancel_Not_Found, (await CancelAsync(client, GameClient.NewUserId())).Code);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Cancelling_needs_a_fresh_auth_code(Engine engine)
    {
        var host = servers[engine];
        var client = host.Client();
        var player = await client.LoginAsync();
        await player.PostAsync("/user/out", ("delay_day", "30"));
        var code = await client.FreshAuthCodeAsync();
        Assert.Equal(ResultCode.Success, (await CancelAsync(client, player.UserId, code)).Code);
        // Withdraws a second time so that there is something to cancel again. The refusal below
        // can then only come from the auth code, which was used up by the first cancellation.
        await player.PostAsync("/user/out", ("delay_day", "30"));

        Assert.Equal(ResultCode.Failed_Auth, (await CancelAsync(client, player.UserId, code)).Code);
        Assert.Equal(ResultCode.Failed_Param, (await client.PostAsync("/user/cancel")).Code);
        // The account is still withdrawing, so neither refused request cancelled anything.
        Assert.Equal(ResultCode.Failed_Out, (await client.LoginRawAsync(player.UserId)).Code);
    }

    [Theory]
    [MemberData(nameof(BadDelays))]
    public async Task The_delay_is_a_day_count_up_to_a_year(Engine engine, string delay)
    {
        var player = await servers[engine].Client().LoginAsync();
        Assert.Equal(ResultCode.Failed_Param, (await player.PostAsync("/user/out", ("delay_day", delay))).Code);
        // The session still authenticates, which it would not if the refused request had started a
        // withdrawal.
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/v2/auth")).Code);
    }

    /// <summary>
    /// Covers both sides of the range, with 366 just past a year of 365 days, and text that is not
    /// a plain whole number. "1e3" makes sure exponent notation is not read as a number.
    /// </summary>
    public static IEnumerable<object[]> BadDelays => Engines.Cross([["-1"], ["366"], ["30.5"], ["thirty"], [""], ["1e3"]]);

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_banned_account_is_told_why_and_until_when_and_the_ban_can_be_lifted(Engine engine)
    {
        var host = servers[engine];
        var client = host.Client();
        var player = await client.LoginAsync();
        // Gives the account a nickname so that the ban reply can be checked for still carrying the
        // user data.
        await player.PostAsync("/user/nick", ("nickname", UniqueName()));
        // Three days are 259,200 seconds. The exact comparison below holds because the admin
        // command and the server go by the same host clock.
        var until = host.Clock.UnixSeconds + 3 * 86400;

        var (exit, _, _) = await host.AdminAsync("ban", player.Uuid, "--reason", "cheating", "--days", "3");
        Assert.Equal(0, exit);

        var login = await client.LoginRawAsync(player.UserId);
        Assert.Equal(ResultCode.Failed_Ben, login.Code);
        Assert.Equal("cheating", login["reason"].GetString());
        Assert.Equal(until, login["end_time"].GetInt64());
        Assert.NotEqual("", login["user_data"].GetProperty("nickname").GetString());
        // The ban reply describes the account but must not hand out a token. The next check covers
        // the token issued before the ban.
        Assert.False(login.Has("user_token"));
        Assert.Equal(ResultCode.Failed_Ben, (await player.PostAsync("/coin/get", ("coin_code", "gold"))).Code);

        Assert.Equal(0, (await host.AdminAsync("unban", player.Uuid)).Exit);
        Assert.Equal(ResultCode.Success, (await client.LoginRawAsync(player.UserId)).Code);
    }

    /// <summary>
    /// Tests both sides of the end: after 86,399 seconds the ban still holds, one second later it
    /// does not. No unban is needed, and the session from before the ban works again. The clock is
    /// moved, hence the separate host.
    /// </summary>
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_ban_with_an_end_is_over_at_its_end(Engine engine)
    {
        using var host = Servers.Started(new ServerHost(engine));
        var client = host.Client();
        var player = await client.LoginAsync();
        await host.AdminAsync("ban", player.Uuid, "--reason", "spam", "--days", "1");

        host.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        Assert.Equal(ResultCode.Failed_Ben, (await player.PostAsync("/user/v2/auth")).Code);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(ResultCode.Success, (await player.PostAsync("/user/v2/auth")).Code);
    }

    /// <summary>
    /// Sends a complete cancellation and returns the reply unchecked, so callers can expect success
    /// or refusal. Without an authCode it fetches a fresh one on each call, as a code works once;
    /// pass one only to test reuse. The platform is "guest", the one LoginAsync accounts are listed
    /// under.
    /// </summary>
    private static async Task<Reply> CancelAsync(GameClient client, string userId, string? authCode = null) =>
        await client.PostAsync("/user/cancel", ("game_code", client.Host.Live.GameCode), ("auth_code", authCode ?? await client.FreshAuthCodeAsync()),
            ("platform", "guest"), ("user_id", userId));
}
