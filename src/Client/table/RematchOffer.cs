using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// After a game at a private table nothing starts by itself: REMATCH asks for the same game again
/// (the computer agrees at once, a friend must ask too while the offer stands), LEAVE goes back.
/// </summary>
public sealed class RematchOffer : Behaviour
{
    public Text label = null!;
    public Button rematchBtn = null!;
    public Button leaveBtn = null!;
    private Routine? _count;
    private string _waitingFor = "";
    private string _askedBy = "";

    /// <summary>Seconds the offer still stands as last shown; 0 once it lapsed (a late ask still counts).</summary>
    public int SecondsLeft { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>This player asked and waits for the opponent.</summary>
    public bool Asked { get; private set; }

    public static string Caption(int seconds, string waitingFor, string askedBy)
    {
        var text = askedBy.Length > 0 ? askedBy + " wants a rematch"
            : waitingFor.Length > 0 ? "Waiting for " + waitingFor
            : "Play again?";
        if (seconds <= 0) return text;
        return text + (text.EndsWith('?') ? " " : ": ") + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    public static RematchOffer Create(Node parent, Action ask, Action leave)
    {
        var size = TableLayout.RematchSize;
        var panel = TableUi.Panel(parent, "Rematch", TableLayout.NextGamePosition, size, Palette.MessagePanel, 30, Palette.TablePanelEdge);
        var button = new Vector2(220, size.Y - 14);
        var textWidth = size.X - 2 * button.X - 56;
        var ui = new RematchOffer
        {
            label = TableUi.Label(panel.Node, "Text", new Vector2(-(size.X - textWidth) / 2 + 12, 0),
                new Vector2(textWidth, size.Y), "", 30, Palette.TextLight, bold: true),
            rematchBtn = TableUi.Button(panel.Node, "RematchButton", new Vector2(size.X / 2 - button.X * 1.5f - 16, 0), button,
                "REMATCH", 28, Palette.ButtonGreen, _ => ask(), "rematch"),
            leaveBtn = TableUi.Button(panel.Node, "RematchLeave", new Vector2((size.X - button.X) / 2 - 8, 0), button,
                "LEAVE", 28, Palette.ButtonRed, _ => leave(), "leave"),
        };
        panel.Node.UniformScale = 0;
        return panel.Node.AddBehaviour(ui);
    }

    /// <summary>The game is over: the offer stands for <paramref name="seconds"/>.</summary>
    public void Open(int seconds)
    {
        Asked = false;
        _waitingFor = "";
        _askedBy = "";
        rematchBtn.Interactable = true;
        Count(seconds);
    }

    /// <summary>This player pressed REMATCH; <paramref name="opponent"/> is named while we wait (empty for the computer).</summary>
    public void MarkAsked(string opponent)
    {
        Asked = true;
        _waitingFor = opponent;
        _askedBy = "";
        rematchBtn.Interactable = false;
        Refresh();
    }

    /// <summary>The server's "RMT": someone's offer now stands for <c>expiresIn</c> seconds.</summary>
    public void Offered(JsonNode data, string localId)
    {
        var seconds = GS.INT_ParseAndGetValue(data, "expiresIn", 0);
        if (GS.STRING_ParseAndGetValue(data, "_id", "") == localId)
        {
            Count(seconds);
            return;
        }
        // the opponent asks: our own earlier ask lapsed or never was, so REMATCH answers it
        Asked = false;
        _waitingFor = "";
        _askedBy = GS.STRING_ParseAndGetValue(data, "un", "Your opponent");
        rematchBtn.Interactable = true;
        Count(seconds);
    }

    public void Hide()
    {
        _count?.Stop();
        _count = null;
        SecondsLeft = 0;
        IsShown = false;
        Asked = false;
        Node.UniformScale = 0;
    }

    private void Count(int seconds)
    {
        _count?.Stop();
        IsShown = true;
        Node.UniformScale = 1;
        _count = StartRoutine(Counting(seconds));
    }

    private IEnumerator Counting(int seconds)
    {
        for (var left = seconds; left > 0; left--)
        {
            SecondsLeft = left;
            Refresh();
            yield return new WaitForSecondsRealtime(1);
        }
        // the offer lapsed: nobody waits any more, but asking again still works
        SecondsLeft = 0;
        Asked = false;
        _waitingFor = "";
        _askedBy = "";
        rematchBtn.Interactable = true;
        Refresh();
    }

    private void Refresh() => label.Value = Caption(SecondsLeft, _waitingFor, _askedBy);

    /// <summary>The request REMATCH sends.</summary>
    public const string Code = EventCodes.Rematch;
}
