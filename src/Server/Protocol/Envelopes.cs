using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>Builds the reply envelopes: every reply the client acts on carries "status" "success".</summary>
public static class Envelopes
{
    public const string Success = "success";
    public const string Error = "error";

    public static JsonObject Ok(string code, JsonNode? data) =>
        new() { ["en"] = code, ["data"] = data ?? new JsonObject(), ["status"] = Success, ["message"] = "" };

    public static JsonObject Fail(string code, string message) =>
        new() { ["en"] = code, ["data"] = new JsonObject(), ["status"] = Error, ["message"] = message };
}
