namespace GinRummy.Server.Tests.Fakes;

/// <summary>
/// For fixtures and helpers that are not asynchronous themselves (constructors, threads of a race):
/// they wait for a call whose store answers in memory, so the wait is over at once.
/// </summary>
public static class Waiting
{
    public static void Done(this ValueTask pending) => pending.AsTask().GetAwaiter().GetResult();

    public static T Done<T>(this ValueTask<T> pending) => pending.AsTask().GetAwaiter().GetResult();

    public static void Done(this Task pending) => pending.GetAwaiter().GetResult();

    public static T Done<T>(this Task<T> pending) => pending.GetAwaiter().GetResult();
}
