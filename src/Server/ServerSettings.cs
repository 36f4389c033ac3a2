using System.Text.Json;
using System.Text.Json.Serialization;

namespace GinRummy.Server;

/// <summary>Everything an operator can tune. Loaded from a JSON file, then command-line overrides.</summary>
public sealed record ServerSettings
{
    public string Host { get; init; } = "127.0.0.1";
    public int Port { get; init; }
    /// <summary>Folder of the database file; null keeps everything in memory (tests, throwaway runs).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>PostgreSQL connection string: the shared store in place of the SQLite file. Holds a password: never logged.</summary>
    public string? Postgres { get; init; }
    /// <summary>Redis "HOST:PORT" of the cluster's membership; with it this server is one node of a cluster.</summary>
    public string? Redis { get; init; }
    /// <summary>The node's Orleans silo port (node to node).</summary>
    public int ClusterPort { get; init; } = 11111;
    /// <summary>Name of the cluster inside that Redis: nodes with the same name form one cluster.</summary>
    public string ClusterId { get; init; } = "ginrummy";
    /// <summary>The address other nodes and clients reach this node by; null: <see cref="Host"/> (or loopback when bound to all).</summary>
    public string? AdvertisedHost { get; init; }

    public int Stt { get; init; } = 30;
    public int Rst { get; init; } = 5;
    /// <summary>Extra seconds past STT before the server plays for a silent player.</summary>
    public double TurnGraceSeconds { get; init; } = 2;
    /// <summary>Pause after the entry collection before the cards are dealt (coin animation).</summary>
    public double DealDelaySeconds { get; init; } = 2;
    /// <summary>
    /// Pause after the deal before the first turn: the client shows twenty cards 0.1 s apart, waits
    /// 0.5 s, lays the face-up card and turns the hand over, about 3 s at 60 frames a second and
    /// nearly 4 s at 15, where every wait rounds up to whole frames.
    /// </summary>
    public double FirstTurnDelaySeconds { get; init; } = 4;
    /// <summary>Pause after the game result before a new game's countdown: the client shows the final round for 8 s, then the game result for 4 s.</summary>
    public double NextGameDelaySeconds { get; init; } = 15;

    public int[] MagicSlot { get; init; } = [300, 900, 1800, 3600];
    public int[] MagicBonus { get; init; } = [100, 250, 500, 1000];
    public int SpinFbShareBonus { get; init; } = 10;
    public int VideoRewardCoins { get; init; } = 200;
    public int VideoRewardMinSeconds { get; init; } = 60;
    /// <summary>Paid videos per account and UTC day; 0 turns the cap off.</summary>
    public int VideoRewardsPerDay { get; init; } = 10;
    public int LevelUpCoins { get; init; } = 500;
    /// <summary>The amounts the daily prize is drawn from: the wheel's segments, or some of them.</summary>
    public int[] SpinPrizes { get; init; } = [.. Shared.WheelPrizes.Segments];

    public bool Encrypt { get; init; }
    public string? AesKey { get; init; }
    public string? AesIv { get; init; }

    public double BotDelaySeconds { get; init; } = 5;
    public string BotLevel { get; init; } = "Medium";
    /// <summary>A bot's pause before each move, drawn between these bounds, so it plays at a person's pace.</summary>
    public double BotThinkMinSeconds { get; init; } = 0.8;
    public double BotThinkMaxSeconds { get; init; } = 2.0;

    public long StartingCoins { get; init; } = 5000;
    /// <summary>Built-in avatars a player may choose; the client ships <see cref="GinRummy.Shared.ProfileLimits.AvatarCount"/>.</summary>
    public int AvatarCount { get; init; } = GinRummy.Shared.ProfileLimits.AvatarCount;
    /// <summary>
    /// Hosts whose https pictures a player may use as "pp" (sign-in and "EAP"): the social providers'
    /// picture servers. Every other address is refused, since every other player's client fetches it.
    /// </summary>
    public string[] PictureHosts { get; init; } = ["graph.facebook.com", "platform-lookaside.fbsbx.com", "lh3.googleusercontent.com"];
    public TableKindSettings[] TableKinds { get; init; } =
    [
        new("Beginner", 100), new("Amateur", 500), new("Pro", 1000), new("Master", 5000),
    ];
    public int PublicTargetPoints { get; init; } = 100;
    public int[] PrivateTargetPoints { get; init; } = [10, 50, 100, 150, 200, 250];

    public int GinBonus { get; init; } = 25;
    public int UndercutBonus { get; init; } = 25;
    public int BigGinBonus { get; init; } = 31;

    /// <summary>Social ids cannot be verified over this protocol; an operator may refuse them.</summary>
    public bool RefuseUnverifiedSocial { get; init; }

    public int MaxRequestBytes { get; init; } = 16 * 1024;

    /// <summary>
    /// Packets one connection may send a second on average, and at once after a quiet spell. Past
    /// them packets are dropped unread; a client that keeps sending at more than twice the rate is
    /// disconnected. 0 switches the limit off.
    /// </summary>
    public double RequestsPerSecond { get; init; } = 30;

    /// <summary>Browser origins ("https://host:port", or "*") that may reach the Socket.IO endpoint across origins.</summary>
    public string[] CorsOrigins { get; init; } = [];
    public int RequestBurst { get; init; } = 60;

    /// <summary>
    /// Connections held at once: TCP connections (WebSockets, push long polls, idle sockets) and
    /// polling sessions. Null: the open-file limit less a margin for the databases, logs and the like.
    /// </summary>
    public int? MaxConnections { get; init; }
    /// <summary>Connections held at once from one address (an IPv6 address counts by its /64); 0 turns the limit off.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 200;

    /// <summary>Wrong private-table codes allowed per account and per address within the window; 0 turns a limit off.</summary>
    public int WrongCodesPerAccount { get; init; } = 5;
    public int WrongCodesPerAddress { get; init; } = 20;
    public int WrongCodeWindowSeconds { get; init; } = 600;
    /// <summary>New accounts allowed per address and per connection within the window; 0 turns a limit off.</summary>
    public int NewAccountsPerAddress { get; init; } = 10;
    public int NewAccountsPerConnection { get; init; } = 2;
    public int NewAccountWindowSeconds { get; init; } = 3600;
    /// <summary>New push devices allowed per address within the same window (a device that keeps its token is not new); 0 turns it off.</summary>
    public int NewPushDevicesPerAddress { get; init; } = 30;

    public double AppVersion { get; init; }
    public bool AppVersionRequired { get; init; }
    public bool FrontendLog { get; init; }
    public bool IosOpenAd { get; init; }

    /// <summary>Serves "/metrics" for Prometheus (the command line's --metrics).</summary>
    public bool Metrics { get; init; }
    /// <summary>Addresses or CIDR ranges that may read "/metrics"; everyone else gets 404.</summary>
    public string[] MetricsAllowed { get; init; } = ["127.0.0.1", "::1"];
    /// <summary>On a stop (SIGTERM), how long rounds in play may run on before what is left is refunded.</summary>
    public double DrainSeconds { get; init; } = 120;

    /// <summary>"text" (one readable line a message) or "json" (one JSON object a line, for a log store).</summary>
    public string LogFormat { get; init; } = Operations.ServerLogging.Text;
    /// <summary>The least important log messages written by <c>serve</c>: Information, Warning (the default) or Error.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Warning;

    /// <summary>
    /// Proxies (addresses or CIDR ranges) whose X-Forwarded-For, -Proto and -Host are believed: behind
    /// one, limits, logs and push see the player's address. None by default.
    /// </summary>
    public string[] TrustedProxies { get; init; } = [];
    /// <summary>The address players reach the server by (for example https://cards.example.org), handed out by /config; null: worked out per request.</summary>
    public string? PublicUrl { get; init; }
    /// <summary>PEM certificate (chain) and private key files: with both, the port serves https and wss only.</summary>
    public string? TlsCertificate { get; init; }
    public string? TlsKey { get; init; }

    /// <summary>Token for the operator endpoint; null leaves it switched off.</summary>
    public string? OperatorToken { get; init; }

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    public static ServerSettings FromJson(string json) =>
        JsonSerializer.Deserialize<ServerSettings>(json, FileOptions)
        ?? throw new InvalidDataException("the settings file is empty");

    public static ServerSettings Load(string path) => FromJson(File.ReadAllText(path));

    /// <summary>Refuses settings a server cannot run with; the message names the setting.</summary>
    public void Validate()
    {
        if (Encrypt && (AesKey is null || AesIv is null))
            throw new InvalidDataException("Encrypt needs AesKey (32 characters) and AesIv (16 characters)");
        if (Host != "localhost" && !System.Net.IPAddress.TryParse(Host, out _))
            throw new InvalidDataException("Host must be an IP address (for example 127.0.0.1 or 0.0.0.0) or localhost");
        if (BotDelaySeconds < 0) throw new InvalidDataException("BotDelaySeconds must not be negative");
        if (Stt < 5) throw new InvalidDataException("Stt must be at least 5 seconds");
        if (Rst < 1) throw new InvalidDataException("Rst must be at least 1 second");
        if (MagicSlot.Length == 0 || MagicSlot.Length != MagicBonus.Length)
            throw new InvalidDataException("MagicSlot and MagicBonus need the same, non-zero length");
        if (SpinPrizes.Length == 0 || !SpinPrizes.All(Shared.WheelPrizes.IsOnWheel))
            throw new InvalidDataException("SpinPrizes must be amounts on the wheel: " + string.Join(", ", Shared.WheelPrizes.Segments));
        if (TableKinds.Length == 0 || TableKinds.Any(k => k.Entry <= 0))
            throw new InvalidDataException("TableKinds needs at least one kind with a positive entry");
        if (TableKinds.Select(k => k.Entry).Distinct().Count() != TableKinds.Length)
            throw new InvalidDataException("TableKinds entries must differ");
        if (StartingCoins < 0) throw new InvalidDataException("StartingCoins must not be negative");
        if (!Bots.BotFactory.TryParseLevel(BotLevel, out _)) throw new InvalidDataException("BotLevel must be Easy, Medium, Hard or Expert");
        if (BotThinkMinSeconds < 0 || BotThinkMaxSeconds < BotThinkMinSeconds)
            throw new InvalidDataException("BotThinkMinSeconds must be at least 0 and at most BotThinkMaxSeconds");
        if (AvatarCount is < 1 or > GinRummy.Shared.ProfileLimits.AvatarCount)
            throw new InvalidDataException($"AvatarCount must be between 1 and {GinRummy.Shared.ProfileLimits.AvatarCount}, the avatars the client has");
        if (!(RequestsPerSecond >= 0)) throw new InvalidDataException("RequestsPerSecond must be 0 (no limit) or more");
        if (RequestBurst < 1) throw new InvalidDataException("RequestBurst must be at least 1");
        if (Redis is not null && Postgres is null) throw new InvalidDataException("a cluster (--redis) needs its shared store (--postgres)");
        if (ClusterPort is <= 0 or > 65535) throw new InvalidDataException("ClusterPort must be a port from 1 to 65535");
        if (MagicSlot.Any(s => s < 1)) throw new InvalidDataException("MagicSlot countdowns must be at least 1 second");
        if (WrongCodesPerAccount < 0 || WrongCodesPerAddress < 0 || NewAccountsPerAddress < 0 || NewAccountsPerConnection < 0 || NewPushDevicesPerAddress < 0)
            throw new InvalidDataException("WrongCodesPerAccount, WrongCodesPerAddress, NewAccountsPerAddress, NewAccountsPerConnection and NewPushDevicesPerAddress must not be negative (0 turns a limit off)");
        Operations.AddressRanges.Parse(MetricsAllowed, nameof(MetricsAllowed));
        if (!(DrainSeconds >= 0)) throw new InvalidDataException("DrainSeconds must be 0 or more");
        if (!Operations.ServerLogging.IsFormat(LogFormat)) throw new InvalidDataException("LogFormat must be text or json");
        if (VideoRewardsPerDay < 0) throw new InvalidDataException("VideoRewardsPerDay must not be negative (0 turns the cap off)");
        if (MaxConnections < 1) throw new InvalidDataException("MaxConnections must be at least 1 (or left out)");
        if (MaxConnectionsPerAddress < 0) throw new InvalidDataException("MaxConnectionsPerAddress must not be negative (0 turns the limit off)");
        try
        {
            Http.TrustedProxies.Parse(TrustedProxies);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(e.Message);
        }
        if (PublicUrl is not null && !(Uri.TryCreate(PublicUrl, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" && url.AbsolutePath == "/"))
            throw new InvalidDataException($"PublicUrl must be an http:// or https:// address without a path (for example https://cards.example.org), not '{PublicUrl}'");
        if ((TlsCertificate is null) != (TlsKey is null))
            throw new InvalidDataException("TLS needs both a certificate (--tls-cert) and its key (--tls-key)");
        if (WrongCodeWindowSeconds < 1 || NewAccountWindowSeconds < 1)
            throw new InvalidDataException("WrongCodeWindowSeconds and NewAccountWindowSeconds must be at least 1");
    }
}
