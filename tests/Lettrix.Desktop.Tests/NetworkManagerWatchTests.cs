/*
 * Drives NetworkManagerWatch against a fake service on a private bus and checks the reachability
 * it reports, then checks how NetworkSettings starts its program. A test starts the bus and
 * usually a FakeNetworkManager, then a watch on the same address; a null Current means that the
 * interfaces decide. Changes travel as D-Bus signals and arrive on other threads, so the tests
 * poll through Eventually instead of asserting at once. Log lines gather in one memory sink per
 * test, which makes their counts cumulative across the watches of that test.
 */
using System.Diagnostics;
using Lettrix.App.Platform;
using Lettrix.Desktop.Device;
using Lettrix.Engine.Logging;
using Tmds.DBus.Protocol;

namespace Lettrix.Desktop.Tests;

/// <summary>
/// Reachability from a network service of the test's own, on a private bus, owning the real
/// service's name: read once, then followed by its change signal; slow, vanished or nonsensical
/// answers hand over to the interfaces with one log line each.
/// </summary>
public sealed class NetworkManagerWatchTests : IDisposable
{
    readonly SessionBus bus = new();
    readonly MemoryLogSink log = new();

    /// <summary>
    /// Log is static, so the sink added here has to be removed in Dispose, or later tests would go
    /// on writing into it.
    /// </summary>
    public NetworkManagerWatchTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        bus.Dispose();
    }

    /// <summary>
    /// Connectivity decides first: 1 is no network even with state 70, and 2 to 4 are a network
    /// whatever the state here. Only 0 falls through to the state, where 50 gives a network, 10 and
    /// 20 give none, and 0 and 40 stay undecided. An unknown connectivity such as 9 gives null
    /// although state 70 came with it.
    /// </summary>
    [Theory]
    [InlineData(4u, 70u, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(3u, 60u, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(2u, 70u, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(1u, 70u, NetworkReachability.NotReachable)]
    [InlineData(1u, 20u, NetworkReachability.NotReachable)]
    [InlineData(0u, 50u, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(0u, 20u, NetworkReachability.NotReachable)]
    [InlineData(0u, 10u, NetworkReachability.NotReachable)]
    [InlineData(0u, 0u, null)]
    [InlineData(0u, 40u, null)]
    [InlineData(9u, 70u, null)]
    public void Connectivity_and_state_mean_a_network_no_network_or_ask_the_interfaces(uint connectivity, uint state, NetworkReachability? expected) =>
        Assert.Equal(expected, NetworkManagerWatch.Meaning(connectivity, state));

    [Fact]
    public void The_answer_follows_the_services_change_signal_and_nonsense_or_its_leaving_hands_over_to_the_interfaces()
    {
        // The constructor waits for the bus name, so the service is in place before the watch
        // makes its first read.
        var service = new FakeNetworkManager(bus.Address, connectivity: 4, state: 70);
        using var watch = NetworkManagerWatch.Start(bus.Address, TimeSpan.FromSeconds(5));
        Eventually(() => watch.Current == NetworkReachability.ReachableViaLocalAreaNetwork);

        service.Change(connectivity: 1, state: 20);
        Eventually(() => watch.Current == NetworkReachability.NotReachable);
        // The device gets a delegate, not a value, so this one object follows the watch through
        // the later steps and is asked again after the service has left.
        var device = new DesktopDeviceServices(Path.GetTempPath(), "Lettrix", "test", null, _ => { }, networkService: () => watch.Current);
        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);

        service.SendNonsense();
        Eventually(() => watch.Current is null);
        Assert.Equal(1, log.Count("sent a change that makes no sense"));

        // A valid change after the nonsense restores the answer, so one bad signal must not end
        // the subscription.
        service.Change(connectivity: 4, state: 70);
        Eventually(() => watch.Current == NetworkReachability.ReachableViaLocalAreaNetwork);

        // Closing the connection makes the bus release the service's name, and that loss of the
        // owner is what the watch has to notice.
        service.Dispose();
        Eventually(() => watch.Current is null);
        Assert.Equal(1, log.Count("NetworkManager left the system bus"));
        // The interfaces answer now, whatever they say.
        Assert.Equal(ReachabilityWatch.Shared.Current, device.Reachability);

        // It comes back: read again at once.
        using var back = new FakeNetworkManager(bus.Address, connectivity: 1, state: 20);
        // The new service sends no change signal, so this answer can come only from a fresh read
        // after the name reappeared.
        Eventually(() => watch.Current == NetworkReachability.NotReachable);
    }

    [Fact]
    public void A_service_too_slow_to_answer_or_none_on_the_bus_leaves_the_answer_to_the_interfaces()
    {
        // The reply takes 3 s and the watch waits 300 ms, so the time limit passes long before an
        // answer could arrive.
        using (var slow = new FakeNetworkManager(bus.Address, connectivity: 4, state: 70) { ReplyDelay = TimeSpan.FromSeconds(3) })
        using (var watch = NetworkManagerWatch.Start(bus.Address, TimeSpan.FromMilliseconds(300)))
        {
            Eventually(() => log.Count("no answer in time") == 1);
            Assert.Null(watch.Current);
        }

        using var none = NetworkManagerWatch.Start(bus.Address, TimeSpan.FromSeconds(5));
        // The slow service was disposed with the block above, so its name has no owner and the bus
        // itself answers with the ServiceUnknown error.
        Eventually(() => log.Count("ServiceUnknown") == 1);
        Assert.Null(none.Current);

        using var noBus = NetworkManagerWatch.Start("unix:path=/nonexistent/bus", TimeSpan.FromSeconds(5));
        // The count is 3 because the sink still holds one such line from each earlier watch, the
        // slow one and the one without a service; this watch adds the third.
        Eventually(() => log.Count("NetworkManager gives no network state here") == 3);
        Assert.Null(noBus.Current);
    }

    // Only a plain socket path is looked for on disk before connecting; any other address is asked.
    [Theory]
    [InlineData("unix:path=/run/dbus/system_bus_socket", "/run/dbus/system_bus_socket")]
    [InlineData("unix:path=/tmp/bus,guid=0123", null)]
    [InlineData("unix:path=/tmp/a;unix:path=/tmp/b", null)]
    [InlineData("unix:abstract=/tmp/dbus-x", null)]
    [InlineData("tcp:host=localhost,port=1234", null)]
    [InlineData("unix:path=", null)]
    public void The_socket_file_of_a_plain_bus_address(string address, string? path)
    {
        Assert.Equal(path, NetworkManagerWatch.SocketPath(address));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Ok_starts_at_most_one_settings_program_at_a_time_and_says_when_there_is_none()
    {
        var folder = Directory.CreateTempSubdirectory("lettrix-settings-");
        try
        {
            var program = Path.Combine(folder.FullName, "nm-connection-editor");
            // The script sleeps for 30 s, so the first process is still running while Open is
            // called again.
            File.WriteAllText(program, "#!/bin/sh\nsleep 30\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var started = new List<Process>();
            // The delegate really starts the program but keeps the process, which lets the test
            // count the starts and end them.
            var settings = new NetworkSettings(folder.FullName, info =>
            {
                var p = Process.Start(info)!;
                started.Add(p);
                return p;
            });

            Assert.True(settings.Open());
            // Open also returns true when the program is already running; only the count below
            // shows that nothing new was started.
            Assert.True(settings.Open());
            Assert.True(settings.Open());
            Assert.Single(started);

            // Closed by the user: the next OK opens it again.
            started[0].Kill();
            // Kill only asks for the end. Without this wait the next Open could still find the
            // process running and start nothing.
            started[0].WaitForExit();
            Assert.True(settings.Open());
            Assert.Equal(2, started.Count);
            started[1].Kill();

            Assert.False(new NetworkSettings("/nonexistent").Open());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Polls every 10 ms until the condition holds and fails after 10 s with the log collected so
    /// far. The condition runs repeatedly, so it must have no side effects.
    /// </summary>
    void Eventually(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("The condition did not hold within 10 s. Log: " + string.Join(" | ", log.Messages));
            Thread.Sleep(10);
        }
    }
}

/// <summary>A network service of the test's own: answers Get for Connectivity and State, and sends their changes.</summary>
sealed class FakeNetworkManager : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;
    uint connectivity;
    uint state;

    /// <summary>
    /// The values are set and the handler is added before the name is requested, because a watch
    /// may send its Get as soon as the name has an owner.
    /// </summary>
    public FakeNetworkManager(string address, uint connectivity, uint state)
    {
        this.connectivity = connectivity;
        this.state = state;
        connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        connection.AddMethodHandler(this);
        connection.RequestNameAsync(NetworkManagerWatch.Service, RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
    }

    public TimeSpan ReplyDelay { get; init; }

    public string Path => NetworkManagerWatch.ObjectPath;

    public bool HandlesChildPaths => false;

    /// <summary>
    /// Only Properties.Get is answered here. The body holds the interface name and then the
    /// property name; the first is read just to reach the second. Any property other than
    /// Connectivity gets the state value.
    /// </summary>
    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.DBus.Properties" || request.MemberAsString != "Get") return;
        var reader = request.GetBodyReader();
        reader.ReadString();
        var name = reader.ReadString();
        // The name is read before this wait and the writer is made after it, since the library's
        // reader and writer are ref structs and cannot live across an await.
        if (ReplyDelay > TimeSpan.Zero) await Task.Delay(ReplyDelay);
        using var writer = context.CreateReplyWriter("v");
        writer.WriteVariantUInt32(name == "Connectivity" ? connectivity : state);
        context.Reply(writer.CreateMessage());
    }

    public void Change(uint connectivity, uint state)
    {
        // The fields change before the signal goes out, so a Get made in response to it returns
        // the same values.
        this.connectivity = connectivity;
        this.state = state;
        Signal(new() { ["Connectivity"] = VariantValue.UInt32(connectivity), ["State"] = VariantValue.UInt32(state) });
    }

    /// <summary>Connectivity as a string: a value no NetworkManager sends.</summary>
    public void SendNonsense() => Signal(new() { ["Connectivity"] = VariantValue.String("full") });

    void Signal(Dictionary<string, VariantValue> changed)
    {
        using var writer = connection.GetMessageWriter();
        // The null destination makes this a broadcast. The signature fixes the three writes that
        // follow and their order: interface name, changed values, names of invalidated properties.
        writer.WriteSignalHeader(null, NetworkManagerWatch.ObjectPath, "org.freedesktop.DBus.Properties", "PropertiesChanged", "sa{sv}as");
        writer.WriteString(NetworkManagerWatch.Interface);
        writer.WriteDictionary(changed);
        // The list of invalidated names is empty but must still be written, or the body would not
        // match its signature.
        writer.WriteArray(Array.Empty<string>());
        connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => connection.Dispose();
}
