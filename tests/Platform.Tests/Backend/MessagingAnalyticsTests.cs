/*
 * Covers analytics, push messages, deep links and the registration token of LocalBackend. Tests
 * about stored data fill one BackendKit with inMemory off, dispose it and read through a second
 * kit on the same TempDir. Tests about delivery add handlers and then step the host, because
 * messages, links and tokens reach their listeners through its queue.
 */
using SpyVantor.Platform.Backend;
using Xunit;

namespace SpyVantor.Platform.Tests.Backend;

public class MessagingAnalyticsTests
{
    [Fact]
    public void Analytics_events_keep_their_typed_parameters_in_the_backends_file()
    {
        using var dir = new TempDir();
        using (var kit = new BackendKit(dataDirectory: dir.Path, inMemory: false))
        {
            var a = kit.Backend.Analytics;
            a.LogEvent("app_launch", new[] { AnalyticsParameter.Long("rank", 3) });
            a.LogEvent("session", new[] { AnalyticsParameter.Double("avg", 1.5), AnalyticsParameter.Text("name", "KR"), AnalyticsParameter.Long("is_on", 1) });
            a.LogEvent("backend_auth_complete");
            // A user property is stored apart from the events, so the count below stays at 3.
            a.SetUserProperty("DeepLink", "https://spyvantor.example/invite?c=7");
            Assert.Equal(3, a.Events.Count);
        }
        // The first kit is closed by now, so what this one reads can only come from the file.
        using var again = new BackendKit(dataDirectory: dir.Path, inMemory: false);
        var stored = again.Backend.Analytics.ReadStoredEvents();
        // Events come back in the order they were logged, and so do the parameters within an
        // event.
        Assert.Equal(new[] { "app_launch", "session", "backend_auth_complete" }, stored.Select(e => e.Name));
        var p = stored[1].Parameters;
        Assert.Equal(new[] { "avg", "name", "is_on" }, p.Select(x => x.Name));
        Assert.Equal(AnalyticsParameterKind.Double, p[0].Kind);
        Assert.Equal(1.5, p[0].DoubleValue);
        Assert.Equal("KR", p[1].TextValue);
        Assert.Equal(1L, p[2].LongValue);
        // An event logged without parameters reads back with an empty list, not null.
        Assert.Empty(stored[2].Parameters);
        Assert.Equal("https://spyvantor.example/invite?c=7", again.Backend.Analytics.ReadStoredUserProperty("DeepLink"));
    }

    [Fact]
    public void Messages_and_links_wait_for_the_first_listener_and_arrive_through_the_queue()
    {
        using var kit = new BackendKit();
        kit.Backend.Messaging.Deliver(new PushMessage(new[] { KeyValuePair.Create("hackerupdate", "The hacker moved!") }));
        kit.Backend.DeepLinks.Deliver("https://spyvantor.example/go?x=1");
        // Stepping with nobody subscribed shows that a waiting message or link survives a run of
        // the queue.
        kit.Host.Step();

        var messages = new List<PushMessage>();
        var links = new List<string>();
        var tokens = new List<string>();
        kit.Backend.Messaging.MessageReceived += messages.Add;
        kit.Backend.DeepLinks.LinkReceived += links.Add;
        kit.Backend.Messaging.TokenReceived += tokens.Add;
        Assert.Empty(messages); // not inline
        kit.Host.Step();
        Assert.Single(messages);
        Assert.Equal("The hacker moved!", messages[0].Data[0].Value);
        Assert.Equal(new[] { "https://spyvantor.example/go?x=1" }, links);
        // The token needs no Deliver call: subscribing is enough to receive the current one.
        Assert.Single(tokens);
        Assert.Equal(kit.Backend.Messaging.Token, tokens[0]);

        // Later messages go straight to the listener, once.
        kit.Backend.Messaging.Deliver(new PushMessage(new[] { KeyValuePair.Create("other", "x") }));
        kit.Host.Step();
        // Two in total means the first message was not replayed when the second arrived.
        Assert.Equal(2, messages.Count);
    }

    [Fact]
    public void A_message_file_dropped_into_the_data_directory_is_delivered_once_and_removed()
    {
        using var kit = new BackendKit();
        var messages = new List<PushMessage>();
        kit.Backend.Messaging.MessageReceived += messages.Add;
        var file = Path.Combine(kit.Host.DataDirectory, "push-1.txt");
        // The "#" line is skipped and a pair is split at its first "=", so the value keeps the
        // later one in "agents=all". The case of the key is kept as well.
        File.WriteAllText(file, "# a comment\nHackerUpdate=Stay alert, agents=all\nextra=1\n");
        File.WriteAllText(Path.Combine(kit.Host.DataDirectory, "push-2.txt"), "no pairs here");

        // Two files are waiting but the one without pairs yields no message, so the count is 1.
        Assert.Equal(1, kit.Backend.Messaging.PollInbox());
        kit.Host.Step();
        Assert.False(File.Exists(file));
        var m = Assert.Single(messages);
        Assert.Equal(new[] { KeyValuePair.Create("HackerUpdate", "Stay alert, agents=all"), KeyValuePair.Create("extra", "1") }, m.Data);
        // A second poll delivers nothing, so a message cannot arrive twice.
        Assert.Equal(0, kit.Backend.Messaging.PollInbox());
    }

    [Fact]
    public void The_registration_token_stays_the_same_and_is_masked_in_the_log()
    {
        using var dir = new TempDir();
        string token;
        using (var kit = new BackendKit(dataDirectory: dir.Path, inMemory: false))
        {
            token = kit.Backend.Messaging.Token!;
            kit.Host.Runtime.Log.Info("token is " + token);
            // The line was logged with the full token; none of the lines kept by the host may
            // contain it.
            Assert.DoesNotContain(kit.Host.LogLines, l => l.Contains(token));
        }
        using var again = new BackendKit(dataDirectory: dir.Path, inMemory: false);
        // The token is read back from the directory, not made anew for each backend.
        Assert.Equal(token, again.Backend.Messaging.Token);
    }
}
