/*
 * Puts a DispatchProxy in front of an IGameStore so that a test can make calls fail by method
 * name. Wrap returns one object under two types: the store to hand to the code under test, and the
 * switch that Fail and Heal work. Invoke looks the name up in the shared set before it forwards a
 * call to the real store.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using GinRummy.Server.Storage;
using Microsoft.Data.Sqlite;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>A store in front of a real one whose chosen methods fail as a full disk would (a faulted task), until told to stop.</summary>
public class FaultyStore : DispatchProxy
{
    private IGameStore _inner = null!;
    private readonly HashSet<string> _failing = [];

    public static (IGameStore Store, FaultyStore Faults) Wrap(IGameStore inner)
    {
        var store = Create<IGameStore, FaultyStore>();
        var faults = (FaultyStore)(object)store;
        faults._inner = inner;
        return (store, faults);
    }

    public void Fail(params string[] methods) { lock (_failing) _failing.UnionWith(methods); }

    public void Heal() { lock (_failing) _failing.Clear(); }

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        lock (_failing)
            if (_failing.Contains(method!.Name)) return Faulted(method.ReturnType, new SqliteException("SQLite Error 13: 'database or disk is full'.", 13));
        try { return method.Invoke(_inner, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the store throws; this rethrows the inner exception with its
            // own stack trace, as a direct call would. The throw after it only satisfies the
            // compiler.
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static object Faulted(Type returns, Exception error)
    {
        if (returns == typeof(Task)) return Task.FromException(error);
        // Only a Task or Task<T> can carry the error; for other return types it is thrown at the
        // call.
        if (!returns.IsGenericType || returns.GetGenericTypeDefinition() != typeof(Task<>)) throw error;
        // T is known only at run time, so a method returning Task<long> gets FromException<long>
        // built here.
        var fromException = typeof(Task).GetMethods().Single(m => m is { Name: nameof(Task.FromException), IsGenericMethod: true });
        return fromException.MakeGenericMethod(returns.GetGenericArguments()[0]).Invoke(null, [error])!;
    }
}
