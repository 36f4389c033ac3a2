using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Social;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Push;

/// <summary>
/// An invitation kept for a buddy who was away goes to their devices as "PLAY_INVITATION". The
/// app hands the notice back with its next sign-in ("notificationData"); the player then sits at
/// the inviter's table if it is still open and the invitation is on the server's own record.
/// </summary>
public sealed class InvitationNotices(GameServices services)
{
    public void Announce(Invitation invitation)
    {
        var notice = (JsonObject)invitation.Payload.DeepClone();
        notice["type"] = NoticeKinds.Invitation;
        notice["message"] = $"{invitation.SenderName} invites you to a table of "
                            + invitation.Entry.ToString("N0", CultureInfo.InvariantCulture) + " coins.";
        services.Push.Notify(invitation.ToAccountId, notice);
    }

    /// <summary>
    /// The table named by a "PLAY_INVITATION" the sign-in carried, or null. Its card is no longer
    /// needed: the player is seated instead (<see cref="Seat"/>).
    /// </summary>
    public string? Claim(PlayerSession session, SignInRequest signIn)
    {
        if (signIn.Notice is not { } notice || notice.Type != NoticeKinds.Invitation) return null;
        var tableId = notice.TableId;
        if (string.IsNullOrEmpty(tableId)) return null;
        services.Invitations.Forget(session.AccountId, tableId);
        return tableId;
    }

    /// <summary>Seats the player at the invited table, or tells them plainly why not.</summary>
    public async ValueTask SeatAsync(PlayerSession session, string tableId)
    {
        try
        {
            var me = await services.Store.GetAsync(session.AccountId).ConfigureAwait(false) ?? throw new ClientError("Your account no longer exists.");
            await services.Lobby.JoinInvitedAsync(session, me, tableId).ConfigureAwait(false);
        }
        catch (ClientError e)
        {
            // the lobby's own words: the invitation closed with its table, the table is full, too few coins
            session.Send(Envelopes.Fail(EventCodes.AcceptInvitation, e.Message));
        }
    }
}
