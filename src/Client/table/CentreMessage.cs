using System.Collections;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The message over the table's middle ("Searching for a player..", "Wait for your turn!") and
/// the count-down before a round that writes into it.
/// </summary>
public sealed class CentreMessage(PlayUI table)
{
    private Node Panel => table.tableCentertxt.Node.Parent!;

    /// <summary>The routine counting down to the round, while it runs.</summary>
    public Routine? Countdown { get; private set; }

    /// <summary>Shows the text (folding open), for <paramref name="autoHideTime"/> seconds unless it is -1; or folds it shut.</summary>
    public void Show(string text, bool isActive, float autoHideTime)
    {
        table.tableCentertxt.Value = text;
        var panel = Panel;
        panel.CancelTweens();
        if (isActive)
        {
            panel.ScaleTo(new Vector2(1, 1), TableMotion.MessageFold);
            if (autoHideTime != -1) panel.ScaleTo(new Vector2(1, 0), TableMotion.MessageFold).SetDelay(autoHideTime);
        }
        else panel.ScaleTo(new Vector2(1, 0), TableMotion.MessageFold);
    }

    /// <summary>The message is up (or on its way up).</summary>
    public bool Shown => Panel.LocalScale.Y > 0.01f || Panel.IsTweening();

    /// <summary>Counts down <paramref name="seconds"/> to the round; a newer count replaces a running one.</summary>
    public void StartCountdown(int seconds)
    {
        Countdown?.Stop();
        table.backBtn.Interactable = true;
        Countdown = table.StartRoutine(CountDown(seconds));
    }

    /// <summary>
    /// One step a second: the seconds left, then "Game starting.." for three more; the back button
    /// is off in the last three seconds. A player leaving stops it and the search starts again.
    /// </summary>
    public IEnumerator CountDown(int seconds)
    {
        try
        {
            for (var i = seconds; i >= 1; i--)
            {
                if (table.gamePlayers.Count < 2)
                {
                    Show("Searching for a player..", true, -1);
                    yield break;
                }
                Show("Game Starting in " + i + " Second..", true, -1);
                if (i <= 3)
                {
                    table.backBtn.Interactable = false;
                    table.Game.CloseAlert();
                }
                yield return new WaitForSecondsRealtime(TableMotion.CountDownStep);
            }
            for (var i = 0; i < 3; i++)
            {
                if (table.gamePlayers.Count < 2)
                {
                    Show("Searching for a player..", true, -1);
                    yield break;
                }
                Show("Game starting..", true, -1);
                yield return new WaitForSecondsRealtime(TableMotion.CountDownStep);
            }
            Show("Wait for next round to start..", false, -1);
        }
        finally
        {
            table.backBtn.Interactable = true;
        }
    }
}
