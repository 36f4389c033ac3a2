using System.Collections.Concurrent;

namespace GinRummy.Client;

/// <summary>
/// The one-of-a-kind objects of one running client, behind the names the screens are specified
/// with (<c>GS.Inst</c>, <c>PlayUI.Inst</c>, a popup's <c>Inst</c>…). The game runs one client and
/// needs nothing more; tests run several side by side, each in its own flow of control, so each
/// flow that begins a scope sees only its own client's objects. A flow that began none (the
/// window's, or work started before) sees the shared scope: the one begun last as shared.
/// </summary>
public sealed class ClientScope
{
    private static readonly AsyncLocal<ClientScope?> Flow = new();
    private static ClientScope _latest = new();
    private readonly ConcurrentDictionary<Type, object> _objects = new();

    public static ClientScope Current => Flow.Value ?? Volatile.Read(ref _latest);

    /// <summary>A fresh scope for this flow and what it starts from here on; the objects of any earlier one are forgotten.</summary>
    /// <param name="shared">flows with no scope of their own see this one too (one client, or one built in an awaited step);
    /// false for clients side by side, which nothing else may reach</param>
    public static ClientScope Begin(bool shared = true)
    {
        var scope = new ClientScope();
        Flow.Value = scope;
        if (shared) Volatile.Write(ref _latest, scope);
        return scope;
    }

    public T? Get<T>() where T : class => _objects.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public void Set<T>(T? value) where T : class
    {
        if (value is null) _objects.TryRemove(typeof(T), out _);
        else _objects[typeof(T)] = value;
    }

    /// <summary>Logs the traffic (the build's and the server's switch).</summary>
    public bool DebugLog { get; set; }

    /// <summary>The lines this client's log writes (<see cref="ClientLog.LineWritten"/>).</summary>
    public event Action<string>? LineWritten;

    internal void Written(string line) => LineWritten?.Invoke(line);
}
