namespace GinRummy.Server.Protocol;

/// <summary>
/// The network (<see cref="Limits.NetworkKey"/>), the hashed device id and the hashed e-mail of a
/// social sign-in (the same person behind two providers) a sign-in came from; any may be unknown.
/// </summary>
public sealed record SignInOrigin(string? Network, string? Device, string? Identity = null)
{
    public static readonly SignInOrigin Unknown = new(null, null);

    /// <summary>Two sign-ins that share a network, a device or an e-mail may be one person.</summary>
    public bool SharesWith(SignInOrigin other) =>
        (Network is not null && Network == other.Network) || (Device is not null && Device == other.Device)
        || (Identity is not null && Identity == other.Identity);
}
