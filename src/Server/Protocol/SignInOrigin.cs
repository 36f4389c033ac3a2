namespace GinRummy.Server.Protocol;

/// <summary>The network (<see cref="Limits.NetworkKey"/>) and the hashed device id a sign-in came from; either may be unknown.</summary>
public sealed record SignInOrigin(string? Network, string? Device)
{
    public static readonly SignInOrigin Unknown = new(null, null);

    /// <summary>Two sign-ins that share a network or a device may be one person.</summary>
    public bool SharesWith(SignInOrigin other) =>
        (Network is not null && Network == other.Network) || (Device is not null && Device == other.Device);
}
