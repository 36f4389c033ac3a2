using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Coach;

/// <summary>
/// The coach's answers as reply data. An action is {"act", "c"}: "act" one of "pass", "take",
/// "draw", "throw", "knock", "gin", and "c" the card thrown ("" for a draw).
/// </summary>
public static class CoachReplies
{
    /// <summary>{"act", "c", "why", "phase"}: the suggestion for the position the player is in.</summary>
    public static JsonObject Hint(CoachAdvice advice, RoundPhase phase)
    {
        var data = Action(advice.Action);
        data["why"] = advice.Reason;
        data["phase"] = PhaseName(phase);
        return data;
    }

    /// <summary>{"items": [{"hand", "top", "phase", "mine", "best", "pts", "why"}]}, the costliest first.</summary>
    public static JsonObject Review(IReadOnlyList<ReviewItem> items)
    {
        var list = new JsonArray();
        foreach (var item in items)
        {
            var view = item.Decision.View;
            list.Add(new JsonObject
            {
                ["hand"] = new JsonArray(view.Hand.Select(c => (JsonNode)c.Code).ToArray()),
                ["top"] = item.Decision.Phase == RoundPhase.Discard ? "" : view.OpenTop?.Code ?? "",
                ["phase"] = PhaseName(item.Decision.Phase),
                ["mine"] = Action(item.Decision.Choice),
                ["best"] = Action(item.Suggested),
                ["pts"] = Math.Round(item.PointsBetter, 1),
                ["why"] = item.Reason,
            });
        }
        return new JsonObject { ["items"] = list };
    }

    private static string PhaseName(RoundPhase phase) => phase == RoundPhase.Discard ? "throw" : "draw";

    private static JsonObject Action(BotAction action) => new()
    {
        ["act"] = action.Kind switch
        {
            BotActionKind.Pass => "pass",
            BotActionKind.TakeOpen => "take",
            BotActionKind.DrawStock => "draw",
            BotActionKind.Discard => "throw",
            BotActionKind.Knock => "knock",
            _ => "gin",
        },
        ["c"] = action.Kind is BotActionKind.Discard or BotActionKind.Knock or BotActionKind.Gin ? action.Card.Code : "",
    };
}
