using System.Globalization;
using GinRummy.Server.Protocol;

namespace GinRummy.Server.Limits;

/// <summary>
/// Limits on what is cheap to try and dear to allow: wrong private-table codes (per account and per
/// address) and new accounts (per address and per connection). A refused attempt is an error
/// envelope that says how long to wait.
/// </summary>
public sealed class AbuseLimits
{
    private readonly SlidingWindowLimiter _codesByAccount;
    private readonly SlidingWindowLimiter _codesByNetwork;
    private readonly SlidingWindowLimiter _accountsByNetwork;
    private readonly SlidingWindowLimiter _accountsByConnection;

    public AbuseLimits(ServerSettings s, TimeProvider time)
    {
        var codeWindow = TimeSpan.FromSeconds(s.WrongCodeWindowSeconds);
        var accountWindow = TimeSpan.FromSeconds(s.NewAccountWindowSeconds);
        _codesByAccount = new SlidingWindowLimiter(s.WrongCodesPerAccount, codeWindow, time);
        _codesByNetwork = new SlidingWindowLimiter(s.WrongCodesPerAddress, codeWindow, time);
        _accountsByNetwork = new SlidingWindowLimiter(s.NewAccountsPerAddress, accountWindow, time);
        _accountsByConnection = new SlidingWindowLimiter(s.NewAccountsPerConnection, accountWindow, time);
    }

    /// <summary>Refuses a join attempt while the account or its address has used up its wrong codes.</summary>
    public void CheckJoinAttempt(long accountId, string? network)
    {
        var wait = Longest(_codesByAccount.BlockedFor(AccountKey(accountId)), network is null ? null : _codesByNetwork.BlockedFor(network));
        if (wait is { } w) throw new ClientError("Too many wrong table codes. Please try again in " + Minutes(w) + ".", Protocol.Refusal.Limit);
    }

    public void WrongJoinCode(long accountId, string? network)
    {
        _codesByAccount.Record(AccountKey(accountId));
        if (network is not null) _codesByNetwork.Record(network);
    }

    /// <summary>
    /// Takes one of the new accounts the address and the connection may make, or refuses while they
    /// have made their share. Taken in one step, so sign-ins racing for the last place cannot all
    /// pass; <see cref="NewAccountNotMade"/> gives it back.
    /// </summary>
    public void TakeNewAccount(string connectionId, string? network)
    {
        var wait = _accountsByConnection.TryRecord(connectionId);
        if (wait is null && network is not null && (wait = _accountsByNetwork.TryRecord(network)) is not null)
            _accountsByConnection.Unrecord(connectionId);
        if (wait is { } w) throw new ClientError("Too many new accounts were made from here. Please try again in " + Minutes(w) + ".", Protocol.Refusal.Limit);
    }

    public void NewAccountNotMade(string connectionId, string? network)
    {
        _accountsByConnection.Unrecord(connectionId);
        if (network is not null) _accountsByNetwork.Unrecord(network);
    }

    private static string AccountKey(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static TimeSpan? Longest(TimeSpan? a, TimeSpan? b) => a is null ? b : b is null ? a : a > b ? a : b;

    private static string Minutes(TimeSpan wait)
    {
        var minutes = Math.Max(1, (int)Math.Ceiling(wait.TotalMinutes));
        return minutes == 1 ? "a minute" : minutes.ToString(CultureInfo.InvariantCulture) + " minutes";
    }
}
