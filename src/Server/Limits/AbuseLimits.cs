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

    /// <summary>Refuses a join attempt while the account, its address or its device has used up its wrong codes.</summary>
    public void CheckJoinAttempt(long accountId, string? network, string? device = null)
    {
        var wait = _codesByAccount.BlockedFor(AccountKey(accountId));
        foreach (var key in Places(network, device)) wait = Longest(wait, _codesByNetwork.BlockedFor(key));
        if (wait is { } w) throw new ClientError("Too many wrong table codes. Please try again in " + Minutes(w) + ".", Protocol.Refusal.Limit);
    }

    public void WrongJoinCode(long accountId, string? network, string? device = null)
    {
        _codesByAccount.Record(AccountKey(accountId));
        foreach (var key in Places(network, device)) _codesByNetwork.Record(key);
    }

    /// <summary>
    /// Takes one of the new accounts the address, the device and the connection may make, or
    /// refuses while one of them has made its share. Taken in one step, so sign-ins racing for the
    /// last place cannot all pass; <see cref="NewAccountNotMade"/> gives it back.
    /// </summary>
    public void TakeNewAccount(string connectionId, string? network, string? device = null)
    {
        var wait = _accountsByConnection.TryRecord(connectionId);
        if (wait is not null) throw TooManyAccounts(wait.Value);
        var taken = new List<string>(2);
        foreach (var key in Places(network, device))
        {
            wait = _accountsByNetwork.TryRecord(key);
            if (wait is null) taken.Add(key);
            else break;
        }
        if (wait is not { } w) return;
        _accountsByConnection.Unrecord(connectionId);
        taken.ForEach(_accountsByNetwork.Unrecord);
        throw TooManyAccounts(w);
    }

    private static ClientError TooManyAccounts(TimeSpan wait) =>
        new("Too many new accounts were made from here. Please try again in " + Minutes(wait) + ".", Protocol.Refusal.Limit);

    public void NewAccountNotMade(string connectionId, string? network, string? device = null)
    {
        _accountsByConnection.Unrecord(connectionId);
        foreach (var key in Places(network, device)) _accountsByNetwork.Unrecord(key);
    }

    // a device holds the same budget as an address: one person who signs in over IPv4 and IPv6 (two
    // addresses) from one device gets no second share
    private static List<string> Places(string? network, string? device)
    {
        var keys = new List<string>(2);
        if (network is not null) keys.Add(network);
        if (device is not null) keys.Add("device " + device);
        return keys;
    }

    private static string AccountKey(long id) => id.ToString(CultureInfo.InvariantCulture);

    private static TimeSpan? Longest(TimeSpan? a, TimeSpan? b) => a is null ? b : b is null ? a : a > b ? a : b;

    private static string Minutes(TimeSpan wait)
    {
        var minutes = Math.Max(1, (int)Math.Ceiling(wait.TotalMinutes));
        return minutes == 1 ? "a minute" : minutes.ToString(CultureInfo.InvariantCulture) + " minutes";
    }
}
