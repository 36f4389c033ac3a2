using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// The build's settings: which configuration endpoint to ask, the encryption switch with its
/// key and IV (never built into the code), the debug log, the reachability probe and links.
/// Read from a JSON file; the app's --server option overrides the endpoint.
/// </summary>
public sealed class ClientSettings
{
    public const string FileName = "client.json";

    public ServerType serverType { get; set; } = ServerType.Local;
    public string[] chooseServer { get; set; } = { "http://127.0.0.1:5080/config", "", "" };
    public bool isEncrypt { get; set; }
    public string aesKey { get; set; } = "";
    public string aesIv { get; set; } = "";
    public bool isDebugLog { get; set; }
    public string appVersion { get; set; } = "1.0";
    /// <summary>Seconds between the socket client's own attempts to re-open a dropped connection.</summary>
    public double socketReopenSeconds { get; set; } = 2;
    private string _storeLink = "", _shareRatePrefix = "", _privacyUrl = "";

    /// <summary>The maker's other games; by default the game server's own page of them.</summary>
    public string storeLink { get => Default(_storeLink, "pages/more-games"); set => _storeLink = value ?? ""; }
    /// <summary>The app's store page without its id; by default the game server's rating page.</summary>
    public string shareRatePrefix { get => Default(_shareRatePrefix, "pages/rate?app="); set => _shareRatePrefix = value ?? ""; }
    public string packageId { get; set; } = "ginrummy.desktop";
    /// <summary>The privacy policy; by default the game server's own.</summary>
    public string privacyUrl { get => Default(_privacyUrl, "pages/privacy"); set => _privacyUrl = value ?? ""; }

    /// <summary>A PEM file of CA certificates trusted besides the system's (a self-hosted server's own CA); relative to the settings file.</summary>
    public string caFile { get; set; } = "";

    /// <summary>Analytics go to a local log in the player's data folder; false opts out.</summary>
    public bool analytics { get; set; } = true;

    private string _probeUrl = "";
    private string _pushUrl = "";

    /// <summary>The push service; by default "push/" at the configuration endpoint's origin (the game server's own).</summary>
    public string pushUrl
    {
        get => _pushUrl.Length > 0 ? _pushUrl : Origin(ConfigEndpoint) is { Length: > 0 } origin ? origin + "push/" : "";
        set => _pushUrl = value ?? "";
    }

    /// <summary>The reachability probe; by default the configuration endpoint's own origin.</summary>
    public string probeUrl
    {
        get => _probeUrl.Length > 0 ? _probeUrl : Origin(ConfigEndpoint);
        set => _probeUrl = value ?? "";
    }

    /// <summary>The settings file named the endpoints itself ("chooseServer"): the app uses them instead of its built-in server.</summary>
    public bool NamesServer { get; private set; }

    public string ConfigEndpoint => (int)serverType < chooseServer.Length ? chooseServer[(int)serverType] : "";

    /// <summary>
    /// Settings from <paramref name="path"/> (or "client.json" beside the program when it exists),
    /// then <paramref name="serverOverride"/> as the Local endpoint.
    /// </summary>
    /// <exception cref="FormatException">the file is not a settings object</exception>
    public static ClientSettings Load(string? path = null, string? serverOverride = null)
    {
        var settings = new ClientSettings();
        var file = path ?? Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(file))
        {
            settings.Read(File.ReadAllText(file), file);
            if (settings.caFile.Length > 0) settings.caFile = Path.GetFullPath(settings.caFile, Path.GetDirectoryName(Path.GetFullPath(file))!);
        }
        else if (path is not null) throw new FileNotFoundException("no client settings file", path);
        if (!string.IsNullOrWhiteSpace(serverOverride)) settings.UseServer(serverOverride);
        return settings;
    }

    /// <summary>Points the client at one configuration endpoint (the app's --server option).</summary>
    public void UseServer(string url)
    {
        serverType = ServerType.Local;
        chooseServer[(int)ServerType.Local] = url;
    }

    /// <summary>Reads settings from JSON text; keys left out keep their values.</summary>
    public void Read(string json, string source = "settings")
    {
        JsonObject obj;
        try
        {
            obj = JsonNode.Parse(json) as JsonObject ?? throw new FormatException($"{source}: not a JSON object");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        if (obj["serverType"] is JsonValue type)
            serverType = Enum.TryParse<ServerType>(GS.Unquoted(type), ignoreCase: true, out var t) && Enum.IsDefined(t)
                ? t : throw new FormatException($"{source}: unknown serverType {type}");
        if (obj["chooseServer"] is JsonArray endpoints)
        {
            NamesServer = true;
            chooseServer = Enumerable.Range(0, 3).Select(i => i < endpoints.Count ? GS.Unquoted(endpoints[i]) : "").ToArray();
        }
        isEncrypt = Bool(obj, "isEncrypt", isEncrypt);
        aesKey = Text(obj, "aesKey", aesKey);
        aesIv = Text(obj, "aesIv", aesIv);
        isDebugLog = Bool(obj, "isDebugLog", isDebugLog);
        appVersion = Text(obj, "appVersion", appVersion);
        _probeUrl = Text(obj, "probeUrl", _probeUrl);
        _storeLink = Text(obj, "storeLink", _storeLink);
        _shareRatePrefix = Text(obj, "shareRatePrefix", _shareRatePrefix);
        packageId = Text(obj, "packageId", packageId);
        _privacyUrl = Text(obj, "privacyUrl", _privacyUrl);
        _pushUrl = Text(obj, "pushUrl", _pushUrl);
        analytics = Bool(obj, "analytics", analytics);
        caFile = Text(obj, "caFile", caFile);
        if (obj.ContainsKey("socketReopenSeconds"))
            socketReopenSeconds = Math.Max(0.1, GS.DOUBLE_ParseAndGetValue(obj, "socketReopenSeconds", socketReopenSeconds));
    }

    /// <summary>What stops the client from starting, or null: encryption needs a 32-character key and a 16-character IV.</summary>
    public string? Problem()
    {
        if (ConfigEndpoint.Length == 0) return $"no configuration endpoint for server type {serverType}";
        return EncryptionProblem() ?? CaFileProblem();
    }

    /// <summary>A caFile that cannot be read or holds no certificate, or null.</summary>
    public string? CaFileProblem()
    {
        try
        {
            ServerTrust.For(this);
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>Encryption switched on without a usable key and IV, or null.</summary>
    public string? EncryptionProblem() =>
        isEncrypt && (aesKey.Length != 32 || aesIv.Length != 16)
            ? "encryption is on but aesKey (32 characters) or aesIv (16 characters) is not set"
            : null;

    // a link left unset points at the page of that name on the game server that configures us
    private string Default(string set, string page) =>
        set.Length > 0 ? set : Origin(ConfigEndpoint) is { Length: > 0 } origin ? origin + page : "";

    public static string Origin(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) + "/" : "";

    private static bool Bool(JsonObject obj, string key, bool def) => obj.ContainsKey(key) ? GS.BOOL_ParseAndGetValue(obj, key, def) : def;
    private static string Text(JsonObject obj, string key, string def) => GS.STRING_ParseAndGetValue(obj, key, def);
}
