namespace GinRummy.Server.Protocol;

/// <summary>The quick-chat phrases ("RML"); "COR" with "type" "chat" names one by index.</summary>
public static class ChatPhrases
{
    public static readonly IReadOnlyList<string> All =
    [
        "Hello!", "Good luck!", "Well played!", "Nice card!", "Thanks!", "Oops!",
        "Hurry up, please.", "That was close!", "Good game!", "One more?",
    ];
}
