using Tmds.DBus.Protocol;

namespace Lettrix.Desktop.Notifications;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications) on the session bus: show
/// a notification, close one, and hear when one is activated or closed.
/// </summary>
public sealed class NotificationBus : IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    /// <summary>The action key a notification's body click invokes.</summary>
    public const string DefaultAction = "default";

    readonly DBusConnection connection;

    NotificationBus(DBusConnection connection) => this.connection = connection;

    /// <summary>The session bus's address from the environment, or null when the session has none.</summary>
    public static string? SessionAddress(Func<string, string?> environment)
    {
        if (environment("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } address) return address;
        // Sessions started by systemd put the bus at a fixed place without exporting its address.
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && File.Exists(Path.Combine(runtime, "bus")))
            return "unix:path=" + Path.Combine(runtime, "bus");
        return null;
    }

    /// <summary>Connects to the bus at <paramref name="address"/>; throws when it cannot.</summary>
    public static async Task<NotificationBus> ConnectAsync(string address)
    {
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return new NotificationBus(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Shows a notification; returns the id the service gave it.</summary>
    public Task<uint> NotifyAsync(string appName, string icon, string summary, string body, IReadOnlyList<string> actions)
    {
        return connection.CallMethodAsync(Create(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);

        MessageBuffer Create()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
            writer.WriteString(appName);
            writer.WriteUInt32(0);
            writer.WriteString(icon);
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(actions.ToArray());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            return writer.CreateMessage();
        }
    }

    public Task CloseAsync(uint id)
    {
        return connection.CallMethodAsync(Create());

        MessageBuffer Create()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "CloseNotification");
            writer.WriteUInt32(id);
            return writer.CreateMessage();
        }
    }

    /// <summary>Calls <paramref name="invoked"/> with a notification's id and action key when the user activates it.</summary>
    public ValueTask<IDisposable> WatchActionsAsync(Action<uint, string> invoked) =>
        connection.WatchSignalAsync(Service, ObjectPath, Interface, "ActionInvoked",
            static (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                return (reader.ReadUInt32(), reader.ReadString());
            },
            (Notification<(uint Id, string Action)> signal) =>
            {
                if (signal.HasValue) invoked(signal.Value.Id, signal.Value.Action);
            }, ObserverFlags.None, false, null);

    /// <summary>Calls <paramref name="closed"/> with a notification's id when it is closed for any reason.</summary>
    public ValueTask<IDisposable> WatchClosedAsync(Action<uint> closed) =>
        connection.WatchSignalAsync(Service, ObjectPath, Interface, "NotificationClosed",
            static (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
            (Notification<uint> signal) =>
            {
                if (signal.HasValue) closed(signal.Value);
            }, ObserverFlags.None, false, null);

    public void Dispose() => connection.Dispose();
}
