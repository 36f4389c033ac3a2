using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Client;

// The two button families: the game controls and the table's menu.
public sealed partial class PlayUI
{
    public void onTableOptionClick(string str)
    {
        Game.PlaySFX(0);
        switch (str)
        {
            case "sort_1":
                ArrangeCards(SortType.SortA23);
                break;
            case "sort_2":
                ArrangeCards(SortType.SortAAA);
                break;
            case "best":
                ArrangeBest();
                break;
            case "deck":
                if (userTurn && !RequestsBlocked) TakeCardFromDeck(0);
                break;
            case "pass":
                if (!userTurn || RequestsBlocked) break;
                Game.ShowPlayPreloader(10);
                Game.Emit(EventCodes.PassTurn, new JsonObject());
                break;
            case "knock":
            case "gin":
                if (RequestsBlocked) break;
                if (!userTurn || !cardTaken)
                {
                    ginBtn.UniformScale = 0;
                    break;
                }
                Game.ShowPlayPreloader(10);
                var hand = HandCards();
                if (str == "knock") Game.Emit(EventCodes.Knock, KnockRequest.Knock(hand, thc));
                else Game.Emit(EventCodes.Gin, KnockRequest.Gin(hand, thc));
                break;
        }
    }

    public void OnPlayingOptionClick(string str)
    {
        Game.PlaySFX(0);
        switch (str)
        {
            case "invite":
                Game.Emit(EventCodes.InviteToTableFriends, new JsonObject());
                break;
            case "back":
                ExitTableConfirm();
                break;
            case "private":
                copyPrivateTableCode();
                break;
            case "setting":
                Game.OpenTablePopup(str, screenPopups);
                break;
            case "emoji":
            case "chat":
                if (Game.tableStatus != "RoundStarted") Game.Toast("please wait for game starting!", TableMotion.WaitToast);
                else Game.OpenTablePopup(str, screenPopups);
                break;
            case "scorecard":
                if (Game.tableStatus != "RoundStarted")
                {
                    Game.Toast("please wait for game starting!", TableMotion.WaitToast);
                    break;
                }
                var score = ScoreUI.Inst is { IsDestroyed: false } open ? open : ScoreUI.Create(screenPopups);
                score.openScoreCard();
                break;
        }
    }

    /// <summary>The exit question; YES sends "LT" and then runs <paramref name="afterLeaving"/>.</summary>
    public void ExitTableConfirm(Action? afterLeaving = null)
    {
        // before the next game nothing is lost yet
        var message = Game.tableStatus.Length == 0 || nextGame.IsShown || rematch.IsShown ? "Are you sure want to exit game?"
            : Game.leaveReturnsEntry ? ReturnedEntryQuestion(Game.table_boot_amount)
            : "You lost your " + CoinFormat.Format(Game.table_boot_amount) + " entry coins, Are you sure want to exit game?";
        Game.Confirm(screenPopups, "Exit Table", message, afterLeaving ?? (() => { }));
    }

    /// <summary>A game runs or is about to: leaving now (closing the window too) is asked first.</summary>
    public bool LeavingIsAsked => IsShown && Game.tableStatus.Length > 0;

    /// <summary>LEAVE beside the next game's countdown: back to the lobby before the entry is taken.</summary>
    public void LeaveBeforeNextGame()
    {
        Game.PlaySFX(0);
        nextGame.Hide();
        rematch.Hide();
        Game.ShowLoadingVeil(10);
        Game.Emit(EventCodes.LeaveTable, new JsonObject());
    }

    /// <summary>REMATCH after a game at a private table: the same opponent, entry and target again.</summary>
    public void AskRematch()
    {
        Game.PlaySFX(0);
        var opponent = gamePlayers.FirstOrDefault(s => !s.isLocalUser)?._player;
        Game.Emit(RematchOffer.Code, new JsonObject());
        rematch.MarkAsked(opponent is null || opponent.IsComputer ? "" : opponent.username);
    }

    /// <summary>The exit question when the server gives a leaver's entry back.</summary>
    public static string ReturnedEntryQuestion(double entry) =>
        "You and your opponent play from one network or device, so leaving ends this game with no winner and your "
        + CoinFormat.Format(entry) + " entry coins come back to you. Leave the table?";

    private List<CARD> HandCards()
    {
        var views = _localPlayerCards;
        var cards = new List<CARD>(views.Count);
        foreach (var v in views) cards.Add(v._card);
        return cards;
    }
}
