/*
 * Gives the tests a real message bus and a notification service to talk to without touching the
 * desktop's own. SessionBus starts dbus-daemon and publishes its address, which clients and fake
 * services then connect to. RecordingNotificationServer takes the notification name on that bus,
 * answers calls and queues what it received for the test to inspect. The bus must outlive its
 * clients, so create it first and dispose it last.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Lettrix.Desktop.Notifications;
using Tmds.DBus.Protocol;

namespace Lettrix.Desktop.Tests;

/// <summary>A private session bus (a real dbus-daemon of the test's own), stopped when disposed.</summary>
sealed class SessionBus : IDisposable
{
    readonly Process daemon;

    /// <param name="address">Where it listens ("unix:path=…"); a fresh address of its own when not given.</param>
    public SessionBus(string? address = null)
    {
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without --nofork the daemon would move to another process, and Dispose would kill the
        // wrong one. --print-address=1 sends the address to standard output.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" }) info.ArgumentList.Add(a);
        if (address is not null) info.ArgumentList.Add("--address=" + address);
        daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // This line gives the address and also shows that the daemon is up, so no separate wait is
        // needed.
        var line = daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits early closes its output, and the read then yields null instead of an
        // address.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
            throw new InvalidOperationException("dbus-daemon gave no address: " + daemon.StandardError.ReadToEnd());
        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        // The exception is swallowed so that the process handle is still released below.
        try
        {
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
    }
}

/// <summary>
/// A notification service of the test's own on the bus: it records every call it gets and can
/// press a notification's action like a user would.
/// </summary>
sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;
    /// <summary>
    /// Increment returns the new value, so the first notification gets id 1.
    /// </summary>
    uint next;

    public RecordingNotificationServer(string address)
    {
        connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        // The handler goes in before the name is requested, so a client that sees the name finds
        // it answered.
        connection.AddMethodHandler(this);
        connection.RequestNameAsync(NotificationBus.Service, RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
    }

    public sealed record Shown(uint Id, string App, string Icon, string Summary, string Body, string[] Actions);

    /// <summary>
    /// The handler fills this queue on the connection's side while the test reads it, hence the
    /// concurrent type.
    /// </summary>
    public ConcurrentQueue<Shown> Notified { get; } = new();

    public ConcurrentQueue<uint> Closed { get; } = new();

    /// <summary>Answers each Notify by activating the notification's default action at once.</summary>
    public bool ActivateOnShow { get; set; }

    public string Path => NotificationBus.ObjectPath;

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != NotificationBus.Interface) return default;
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                var app = reader.ReadString();
                // This is the id of a notification to replace. It is read only to keep the order
                // of the body and then dropped, so a replacement is recorded under a new id. The
                // fields after the actions are left unread.
                reader.ReadUInt32();
                var icon = reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                var actions = reader.ReadArrayOfString();
                uint id = Interlocked.Increment(ref next);
                Notified.Enqueue(new Shown(id, app, icon, summary, body, actions));
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                // The signal follows the reply, so the caller has been sent the id before an
                // action arrives for it.
                if (ActivateOnShow) Signal("ActionInvoked", "us", id, NotificationBus.DefaultAction);
                break;
            }
            case "CloseNotification":
            {
                Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                // The call returns no value, but the caller still waits for a reply, so an empty
                // one is sent.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
        }
        return default;
    }

    /// <summary>
    /// The signature must describe exactly one uint and one string, "us", because those are the two
    /// values written.
    /// </summary>
    void Signal(string member, string signature, uint id, string action)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, NotificationBus.ObjectPath, NotificationBus.Interface, member, signature);
        writer.WriteUInt32(id);
        writer.WriteString(action);
        connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => connection.Dispose();
}
