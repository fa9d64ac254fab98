using Lettrix.App.Platform;
using Lettrix.Engine.Logging;
using Tmds.DBus.Protocol;

namespace Lettrix.Desktop.Device;

/// <summary>
/// The desktop's own network service, NetworkManager, on the system bus: its connectivity (and,
/// where its connectivity check is switched off, its state) read once, then kept by its
/// change signal, never polled. <see cref="Current"/> is null whenever the service gives no
/// usable answer (none on the bus, too slow, gone, or a value that makes no sense); then the
/// machine's interfaces answer instead. Each such turn is one log line.
/// </summary>
public sealed class NetworkManagerWatch : IDisposable
{
    public const string Service = "org.freedesktop.NetworkManager";
    public const string ObjectPath = "/org/freedesktop/NetworkManager";
    public const string Interface = "org.freedesktop.NetworkManager";
    const string Properties = "org.freedesktop.DBus.Properties";

    readonly DBusConnection connection;
    readonly string address;
    readonly TimeSpan timeout;
    readonly object gate = new();
    volatile Answer current = new(null);
    uint connectivity;
    uint state;
    string? lastWord;
    bool disposed;

    sealed record Answer(NetworkReachability? Value);

    NetworkManagerWatch(DBusConnection connection, string address, TimeSpan timeout)
    {
        this.connection = connection;
        this.address = address;
        this.timeout = timeout;
    }

    /// <summary>The service's answer, or null when the interfaces must answer.</summary>
    public NetworkReachability? Current => current.Value;

    /// <summary>The system bus's address: DBUS_SYSTEM_BUS_ADDRESS, else the standard socket.</summary>
    public static string SystemBusAddress(Func<string, string?> environment) =>
        environment("DBUS_SYSTEM_BUS_ADDRESS") is { Length: > 0 } address ? address : "unix:path=/run/dbus/system_bus_socket";

    /// <summary>
    /// Starts watching on the bus at <paramref name="address"/> on a worker, without waiting: the
    /// answer stays null until the service has given one. <paramref name="timeout"/> bounds each
    /// question to the bus.
    /// </summary>
    public static NetworkManagerWatch Start(string address, TimeSpan timeout)
    {
        var watch = new NetworkManagerWatch(new DBusConnection(address), address, timeout);
        _ = Task.Run(watch.RunAsync);
        return watch;
    }

    /// <summary>
    /// What NetworkManager's connectivity (NMConnectivityState) and state (NMState) mean here:
    /// none is no network; a portal, a limited network or full internet is a network (the
    /// content server may sit on the local network); unknown connectivity (the check is off)
    /// leaves it to the state: connected to a local network or more, or disconnected. Null for
    /// anything else (the interfaces answer).
    /// </summary>
    public static NetworkReachability? Meaning(uint connectivity, uint state) => connectivity switch
    {
        1 => NetworkReachability.NotReachable,
        2 or 3 or 4 => NetworkReachability.ReachableViaLocalAreaNetwork,
        0 => state switch
        {
            50 or 60 or 70 => NetworkReachability.ReachableViaLocalAreaNetwork,
            10 or 20 or 30 => NetworkReachability.NotReachable,
            _ => null,
        },
        _ => null,
    };

    async Task RunAsync()
    {
        // A bus whose socket file is not there is not asked: the refused connection's exception
        // carries a stack trace with source lines, read from the symbol files, on a worker in the
        // middle of the start-up.
        if (SocketPath(address) is { } path && !File.Exists(path))
        {
            Give(null, $"NetworkManager gives no network state here (no system bus at {path}); the network interfaces are asked instead.");
            return;
        }
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
            await connection.WatchSignalAsync(Service, ObjectPath, Properties, "PropertiesChanged",
                static (Message m, object? _) => ReadChange(m),
                (Notification<Change> change) =>
                {
                    if (change.HasValue) OnChange(change.Value);
                }, ObserverFlags.None, false, null).AsTask().WaitAsync(timeout).ConfigureAwait(false);
            await connection.WatchSignalAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameOwnerChanged",
                static (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    return (reader.ReadString(), reader.ReadString(), reader.ReadString());
                },
                (Notification<(string Name, string Old, string New)> owner) =>
                {
                    if (owner.HasValue && owner.Value.Name == Service) OnOwnerChanged(owner.Value.New);
                }, ObserverFlags.None, false, null).AsTask().WaitAsync(timeout).ConfigureAwait(false);
            await ReadAllAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (!disposed)
        {
            Give(null, "NetworkManager gives no network state here (" + Describe(e) + "); the network interfaces are asked instead.");
        }
    }

    async Task ReadAllAsync()
    {
        uint c = await GetUInt32Async("Connectivity").ConfigureAwait(false);
        uint s = await GetUInt32Async("State").ConfigureAwait(false);
        lock (gate)
        {
            connectivity = c;
            state = s;
            Settle();
        }
    }

    Task<uint> GetUInt32Async(string property)
    {
        return connection.CallMethodAsync(Create(), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetUInt32(), null)
            .WaitAsync(timeout);

        MessageBuffer Create()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Properties, signature: "ss", member: "Get");
            writer.WriteString(Interface);
            writer.WriteString(property);
            return writer.CreateMessage();
        }
    }

    readonly record struct Change(string Interface, uint? Connectivity, uint? State, string? Fault);

    static Change ReadChange(Message m)
    {
        var reader = m.GetBodyReader();
        var iface = reader.ReadString();
        uint? c = null, s = null;
        string? fault = null;
        foreach (var (name, value) in reader.ReadDictionaryOfStringToVariantValue())
        {
            if (name is not ("Connectivity" or "State")) continue;
            if (value.Type != VariantValueType.UInt32)
            {
                fault = $"{name} came as {value.Type}";
                continue;
            }
            if (name == "Connectivity") c = value.GetUInt32();
            else s = value.GetUInt32();
        }
        return new Change(iface, c, s, fault);
    }

    void OnChange(Change change)
    {
        if (change.Interface != Interface) return;
        lock (gate)
        {
            if (change.Fault is { } fault)
            {
                Give(null, "NetworkManager sent a change that makes no sense (" + fault + "); the network interfaces are asked instead.");
                return;
            }
            if (change.Connectivity is null && change.State is null) return;
            connectivity = change.Connectivity ?? connectivity;
            state = change.State ?? state;
            Settle();
        }
    }

    void OnOwnerChanged(string newOwner)
    {
        if (newOwner.Length == 0)
        {
            Give(null, "NetworkManager left the system bus; the network interfaces are asked instead.");
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await ReadAllAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (!disposed)
            {
                Give(null, "NetworkManager came back but gives no network state (" + Describe(e) + "); the network interfaces are asked instead.");
            }
        });
    }

    // Called under the gate with the last connectivity and state.
    void Settle()
    {
        var meaning = Meaning(connectivity, state);
        if (meaning is { } value) Give(value, $"NetworkManager says: {(value == NetworkReachability.NotReachable ? "no network" : "a network")} (connectivity {connectivity}, state {state}).");
        else Give(null, $"NetworkManager's connectivity {connectivity} and state {state} say nothing usable; the network interfaces are asked instead.");
    }

    void Give(NetworkReachability? value, string word)
    {
        lock (gate)
        {
            current = new Answer(value);
            // One line per turn, not one per repeated signal.
            if (word == lastWord) return;
            lastWord = word;
        }
        Log.Info(word);
    }

    /// <summary>The socket file of a bus address of the plain form unix:path=FILE; null for any other form.</summary>
    internal static string? SocketPath(string address) =>
        address.StartsWith("unix:path=", StringComparison.Ordinal) && address.IndexOfAny([',', ';']) < 0 && address.Length > "unix:path=".Length
            ? address["unix:path=".Length..]
            : null;

    static string Describe(Exception e) => e switch
    {
        TimeoutException => "no answer in time",
        DBusErrorReplyException d => d.ErrorName,
        _ => e.Message,
    };

    public void Dispose()
    {
        disposed = true;
        connection.Dispose();
    }
}
