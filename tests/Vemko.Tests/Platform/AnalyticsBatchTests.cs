/*
 * Runs the analytics batch sender against a small HTTP listener on the local machine that first
 * refuses and then accepts what it gets. Events pass through the event manager into a log in a
 * temporary folder, and each SendAsync call posts what is waiting. The listener's background task
 * decodes the posted form and keeps the accepted events in a list it shares with the test. The
 * refusal flag must be flipped between the two sends, since the first proves that events are kept
 * and the second that they are delivered.
 */
using System.Net;
using System.Text.Json;
using Vemko.Desktop.Platform;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services.Analytics;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Platform;

public sealed class AnalyticsBatchTests : PopupSceneFixture
{
    [Fact]
    public async Task Log_lines_go_to_the_server_in_batches_and_a_refused_batch_is_kept_for_later()
    {
        // Picks a port from 30000 to 49999, so that test runs on one machine seldom meet on the
        // same one.
        int port = 30000 + Random.Shared.Next(20000);
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var received = new List<JsonElement>();
        bool refuse = true;
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending wait throw; both exception types end the
                // loop quietly instead of faulting the task.
                try { ctx = await listener.GetContextAsync(); } catch (HttpListenerException) { return; } catch (ObjectDisposedException) { return; }
                string body = await new StreamReader(ctx.Request.InputStream).ReadToEndAsync();
                var form = System.Web.HttpUtility.ParseQueryString(body);
                string answer = refuse ? "{\"result_code\":-99}" : "{\"result_code\":1}";
                if (!refuse)
                    lock (received) received.AddRange(JsonDocument.Parse(form["events"]!).RootElement.EnumerateArray().Select(e => e.Clone()));
                var bytes = System.Text.Encoding.UTF8.GetBytes(answer);
                ctx.Response.ContentType = "application/json";
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });

        string folder = Path.Combine(Path.GetTempPath(), "vemko-batch-" + Guid.NewGuid().ToString("N"));
        var log = new AnalyticsLog(folder, () => Vemko.Game.GameRoot.Current.Clock.UtcNow());
        using var sender = new AnalyticsBatchSender(log, $"http://127.0.0.1:{port}/analytics/batch", "com.quillon.vemko", TimeSpan.FromHours(1));
        var events = new FirebaseEventManager(new FBEventManager(GameRoot.Current, log));
        events.AchievementEvent("DailyQuest", Enums.QuestType.time);
        events.LogEvent(5, "USD", "Precise", "u", "n");

        await sender.SendAsync();
        Assert.Equal(2, sender.Queued);
        Assert.Contains(Errors, e => e.StartsWith("Analytics batches:", StringComparison.Ordinal));

        refuse = false;
        await sender.SendAsync();
        Assert.Equal(0, sender.Queued);
        // Order counts here: the events kept after the refusal must arrive as they were logged,
        // achievement first.
        lock (received) Assert.Equal(["achievement", "ad_impression"], received.Select(e => e.GetProperty("event").GetString()));
        listener.Stop();
        Directory.Delete(folder, true);
    }
}
