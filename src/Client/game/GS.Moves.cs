using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Client;

// the table's moves and an unsteady link: a move is sent, or the player hears that it was not
public partial class GS
{
    /// <summary>The requests that are moves of the player's turn.</summary>
    public static readonly IReadOnlySet<string> MoveCodes = new HashSet<string> { EventCodes.PickPileCard, EventCodes.PickThrownCard, EventCodes.PassTurn, EventCodes.ThrowCard, EventCodes.Knock, EventCodes.Gin };

    public const string MoveNotSent = "Not sent: the connection is down. Make your move again when it is back.";

    /// <summary>A move sent and not answered yet (its code); the answer, or an error for it, clears it.</summary>
    public string? MoveInFlight { get; private set; }

    /// <summary>The sign-in after a lost connection asked to rejoin the table: its state, when it comes, is news.</summary>
    public bool RejoinAsked { get; set; }

    /// <summary>The heartbeat went unanswered or the socket is gone: a move would not arrive.</summary>
    public bool LinkDown => isSocketDisconnect || SocketHandler.Inst is { Unstable: true };

    // true when the request must not go out: a move while the socket is gone is refused with a
    // word; over an unsteady link it still goes (it may arrive) and is watched for its answer
    private bool RefuseMove(string code)
    {
        if (!MoveCodes.Contains(code)) return false;
        if (!isSocketDisconnect)
        {
            MoveInFlight = code;
            return false;
        }
        playPreloader.Inst?.DisablePreloader();
        ShowToastMsg(MoveNotSent, 4);
        ClientLog.Log($"move \"{code}\" not sent: the socket is gone");
        return true;
    }

    private void MoveAnswered(string en)
    {
        if (MoveCodes.Contains(en)) MoveInFlight = null;
    }

    /// <summary>The move that had no answer when the link went, if any; asking forgets it.</summary>
    public string? TakeUnansweredMove()
    {
        var move = MoveInFlight;
        MoveInFlight = null;
        return move;
    }
}
