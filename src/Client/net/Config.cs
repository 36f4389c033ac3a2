using System.Globalization;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// The server configuration: where the socket server is and the game's tunable values.
/// Built from the configuration endpoint's answer; only the maintenance fields change later.
/// </summary>
public sealed class Config
{
    private readonly TimeProvider _clock;

    public string host = "";
    public string port = "";
    public string proto = "http";
    public int STT = 30;
    public int RST = 5;
    public float av;
    public bool avfd;
    public bool IS_IOS_OPEN_ADD;
    public bool FRONTEND_LOG;
    public List<int> MAGIC_SLOT = new();
    public List<int> MAGIC_BONUS = new();
    public int spinFbShareBonus = 10;
    /// <summary>Seconds the server waits between two paid reward videos (our own key; 60 when it is not sent).</summary>
    public int VIDEO_REWARD_GAP = 60;
    /// <summary>The bonuses the server scores, for the rules page.</summary>
    public int GIN_BONUS = 25, BIG_GIN_BONUS = 31, UNDERCUT_BONUS = 25;
    public bool MM;
    public bool MMSFLAG;
    public DateTime MMSD;
    public DateTime MMED;
    public string MMMSG = DefaultMaintenanceMessage;

    public const string DefaultMaintenanceMessage = "We are under maintanance!";

    /// <summary>The empty record used until the configuration endpoint answers.</summary>
    public Config(TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        MMSD = MMED = _clock.GetLocalNow().DateTime;
    }

    /// <exception cref="ConfigFormatException">"config" is missing or a slot list holds a non-integer</exception>
    public Config(JsonObject answer, TimeProvider? clock = null) : this(clock)
    {
        host = GS.STRING_ParseAndGetValue(answer, "host", "");
        port = GS.STRING_ParseAndGetValue(answer, "port", "");
        proto = GS.STRING_ParseAndGetValue(answer, "proto", "http");
        if (answer["config"] is not JsonObject config)
            throw new ConfigFormatException("the configuration answer has no \"config\" object");

        STT = GS.INT_ParseAndGetValue(config, "STT", 30);
        RST = GS.INT_ParseAndGetValue(config, "RST", 5);
        av = GS.INT_ParseAndGetValue(config, "av", 0);
        avfd = GS.BOOL_ParseAndGetValue(config, "avfd", false);
        IS_IOS_OPEN_ADD = GS.INT_ParseAndGetValue(config, "IS_IOS_OPEN_ADD", 0) == 1;
        FRONTEND_LOG = GS.INT_ParseAndGetValue(config, "FRONTEND_LOG", 0) == 1;
        MAGIC_SLOT = IntList(config, "MAGIC_SLOT");
        MAGIC_BONUS = IntList(config, "MAGIC_BONUS");
        spinFbShareBonus = GS.INT_ParseAndGetValue(config, "spinFbShareBonus", 10);
        VIDEO_REWARD_GAP = Math.Max(0, GS.INT_ParseAndGetValue(config, "VIDEO_REWARD_GAP", 60));
        GIN_BONUS = Math.Max(0, GS.INT_ParseAndGetValue(config, "GIN_BONUS", GIN_BONUS));
        BIG_GIN_BONUS = Math.Max(0, GS.INT_ParseAndGetValue(config, "BIG_GIN_BONUS", BIG_GIN_BONUS));
        UNDERCUT_BONUS = Math.Max(0, GS.INT_ParseAndGetValue(config, "UNDERCUT_BONUS", UNDERCUT_BONUS));
        updateMMConfig(config);
    }

    /// <summary>Re-reads the maintenance fields: missing flags keep their value, missing dates become now.</summary>
    public void updateMMConfig(JsonNode? obj)
    {
        MM = GS.BOOL_ParseAndGetValue(obj, "MM", MM);
        MMSFLAG = GS.BOOL_ParseAndGetValue(obj, "MMSFLAG", MMSFLAG);
        MMSD = ToLocal(GetParsingDate(obj, "MMSD"));
        MMED = ToLocal(GetParsingDate(obj, "MMED"));
        MMMSG = GS.STRING_ParseAndGetValue(obj, "MMMSG", DefaultMaintenanceMessage);
    }

    /// <summary>
    /// A date-time field in UTC: a text without a zone is taken as UTC, a missing key gives now,
    /// a text that does not parse gives <see cref="DateTime.MinValue"/> (long past).
    /// </summary>
    public DateTime GetParsingDate(JsonNode? obj, string key)
    {
        var text = GS.STRING_ParseAndGetValue(obj, key, "\0");
        if (text == "\0") return _clock.GetUtcNow().UtcDateTime;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)
            ? when.UtcDateTime
            : DateTime.MinValue;
    }

    private DateTime ToLocal(DateTime utc) =>
        utc == DateTime.MinValue ? utc : TimeZoneInfo.ConvertTimeFromUtc(utc, _clock.LocalTimeZone);

    private static List<int> IntList(JsonObject config, string key)
    {
        var list = new List<int>();
        if (!config.TryGetPropertyValue(key, out var value) || value is null) return list;
        if (value is not JsonArray items) throw new ConfigFormatException($"\"{key}\" is not a list");
        foreach (var item in items)
        {
            var text = GS.Unquoted(item);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                throw new ConfigFormatException($"\"{key}\" holds {text}, which is not a whole number");
            list.Add(n);
        }
        return list;
    }
}
