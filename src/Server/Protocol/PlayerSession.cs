using System.Text.Json.Nodes;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Protocol;

/// <summary>
/// A signed-in player, alive across connections: a new sign-in of the same account moves the
/// session onto the new link, so a table keeps talking to whichever connection is current.
/// </summary>
public sealed class PlayerSession(long accountId, string publicId)
{
    private volatile IClientLink? _link;

    public long AccountId { get; } = accountId;
    public string PublicId { get; } = publicId;
    public IClientLink? Link => _link;

    /// <summary>Where the player last signed in from (address key and device hash): forfeits between accounts that share either pay nothing.</summary>
    public SignInOrigin Origin { get; set; } = SignInOrigin.Unknown;

    /// <summary>Puts the session on a new link; returns the one it replaces.</summary>
    public IClientLink? Attach(IClientLink link) => Interlocked.Exchange(ref _link, link);

    /// <summary>Drops the link if it is still the current one (a replaced link's close changes nothing).</summary>
    public void Detach(IClientLink link) => Interlocked.CompareExchange(ref _link, null, link);

    /// <summary>Sends when connected; a player away keeps the seat and catches up with "GT" on return.</summary>
    public void Send(JsonObject envelope) => _link?.Send(envelope);
}
