/*
 * Checks that an unreachable server is reported as one information line, however many requests
 * fail, and not as an error. The constructor directs the engine's information log into a list that
 * both tests count. The first test lets a login and a content download fail against a closed port.
 * The second calls OfflineNotice directly, with a successful login in between that ends the
 * offline state.
 */
using Vemko.Engine;
using Vemko.Game;
using Vemko.Game.Services;
using Vemko.Game.Services.More;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>Without a server, a start says once that the game plays offline, and logs no error for it.</summary>
public sealed class OfflineStartTests : OnlineFixture
{
    private readonly List<string> _info = [];

    public OfflineStartTests() => EngineLog.SetInfoSink(_info.Add);

    /// <summary>Counts the answers of the real downloader.</summary>
    private sealed class CountingFetcher : IContentFetcher
    {
        private readonly HttpContentFetcher _inner = new(Vemko.Game.GameRoot.Current);
        public int Answered;
        /// <summary>
        /// Counts before passing the answer on, and counts failures as well, so the test can wait
        /// for a download that cannot succeed.
        /// </summary>
        public void Get(string url, Action<byte[]?, string?> answer) => _inner.Get(url, (b, e) => { Answered++; answer(b, e); });
    }

    [Fact]
    public void A_start_without_a_server_prints_one_information_line_and_no_error()
    {
        // A loopback port nothing listens on.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port. Its number is read while the listener runs,
        // and stopping it leaves an address that refuses connections.
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string address = "http://127.0.0.1:" + port;
        InstallLogin(timeoutSeconds: 2, transport: new HttpClient(), baseUri: address);
        var fetcher = new CountingFetcher();
        var more = new MoreManager(GameRoot.Current, fetcher, () => Path.Combine(DataDir, "moregames"), () => new PlatformSettings { ContentServer = address });
        Errors.Clear();

        more.Init("com.quillon.vemko", null);
        var (ok, result) = SignInNow();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Pump waits for the login's transfers and knows nothing of this download, so the loop
        // steps frames itself, with 30 seconds of real time as its limit.
        while (fetcher.Answered == 0)
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(30), "the index request never ended");
            Thread.Yield();
            Host.Step();
        }

        Assert.False(ok);
        Assert.Equal(Enums.Result.FirebaseFail, result);
        Assert.False(more.m_bDownloadDone);
        Assert.Empty(Errors);
        // The login and the download have both failed by now, yet they share one line.
        var line = Assert.Single(_info);
        Assert.Contains("plays offline", line);
        Assert.Contains(address, line);
    }

    [Fact]
    public void A_server_that_answers_ends_the_offline_state_so_a_later_outage_is_told_again()
    {
        OfflineNotice.Unreachable(GameRoot.Current, "http://127.0.0.1:1");
        OfflineNotice.Unreachable(GameRoot.Current, "http://127.0.0.1:1");
        Assert.True(OfflineNotice.IsOffline(GameRoot.Current));
        // A loaded machine running the whole suite can take seconds to answer a sign-in.
        InstallLogin(timeoutSeconds: 10);
        Assert.True(SignInNow().Success);
        Assert.False(OfflineNotice.IsOffline(GameRoot.Current));
        OfflineNotice.Unreachable(GameRoot.Current, "http://127.0.0.1:1");
        // The first two calls give one line, and the call after the login gives the second.
        Assert.Equal(2, _info.Count);
    }
}
