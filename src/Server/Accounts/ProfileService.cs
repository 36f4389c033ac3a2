/*
 * Answers a player's requests to view a profile, rename, change picture or delete the account.
 * Each handler works on the account of the session it is given and replies on that same session. A
 * refusal is a thrown ClientError, raised before anything is written, and a success reply is sent
 * only after the awaited store call has finished.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Accounts;

/// <summary>"MP", "UMP", "EAP" and "deleteAccount": a player's own record and what others may see of it.</summary>
public sealed class ProfileService(GameServices services)
{
    public async ValueTask ShowAsync(PlayerSession session, ProfileRequest data)
    {
        var uid = data.PlayerId;
        // Bots are looked up first because their record comes from the bot service, not the store.
        // An empty id skips this and means the player's own profile.
        if (!string.IsNullOrEmpty(uid) && services.Bots.Profile(uid) is { } bot)
        {
            session.Send(Envelopes.Ok(EventCodes.MyProfile, BotProfile(bot)));
            return;
        }
        var account = string.IsNullOrEmpty(uid) || uid == session.PublicId
            ? await services.Store.GetAsync(session.AccountId).ConfigureAwait(false)
            : await services.Store.GetByPublicIdAsync(uid).ConfigureAwait(false);
        if (account is null) throw new ClientError("That player could not be found.");
        var profile = PlayerRecord.ToJson(account);
        profile["tgc"] = account.Gins;
        profile["tkc"] = account.Knocks;
        // The buddy query runs only for someone else's account; a player's own profile gets 0
        // without it.
        profile["if"] = account.Id != session.AccountId && await services.Store.AreBuddiesAsync(session.AccountId, account.Id).ConfigureAwait(false) ? 1 : 0;
        session.Send(Envelopes.Ok(EventCodes.MyProfile, profile));
    }

    // the computer opponent is nobody's buddy; its record is the one its seat shows
    private static JsonObject BotProfile(Tables.TablePlayer bot)
    {
        // Adds the same extra keys as a person's profile, so a client can read both alike;
        // "botLevel" is set only here.
        var profile = bot.ToJson();
        profile["tgc"] = bot.Gins;
        profile["tkc"] = bot.Knocks;
        profile["if"] = 0;
        profile["botLevel"] = "computer";
        return profile;
    }

    public async ValueTask RenameAsync(PlayerSession session, RenameRequest data)
    {
        // The cleaned name is both stored and sent back, so the client shows what was kept: "  Ann
        // Lee " becomes "Ann Lee", while "<>" leaves nothing and is refused.
        var name = NameRules.CleanName(data.Name) ?? throw new ClientError("Please enter a name.");
        await services.Store.RenameAsync(session.AccountId, name).ConfigureAwait(false);
        session.Send(Envelopes.Ok(EventCodes.UpdateProfileName, new JsonObject { ["un"] = name }));
    }

    public async ValueTask ChangePictureAsync(PlayerSession session, PictureRequest data)
    {
        // With an AvatarCount of 10, "9" passes, "10" is refused and "007" is stored as "7";
        // anything not a plain number must be an address on an allowed host.
        var picture = NameRules.CleanPicture(data.Picture, services.Settings.AvatarCount, services.Settings.PictureHosts)
                      ?? throw new ClientError("That picture cannot be used.");
        await services.Store.SetAvatarAsync(session.AccountId, picture).ConfigureAwait(false);
        session.Send(Envelopes.Ok(EventCodes.EditAvatarPicture, new JsonObject { ["pp"] = picture }));
    }

    public async ValueTask DeleteAsync(PlayerSession session, EmptyRequest data)
    {
        if (await services.Lobby.SeatedTableAsync(session.PublicId).ConfigureAwait(false) is not null) throw new ClientError("Leave the table before deleting your account.");
        await services.Store.DeleteAsync(session.AccountId).ConfigureAwait(false);
        session.Send(Envelopes.Ok(EventCodes.DeleteAccount, new JsonObject()));
        // Comes last, so a delete that throws leaves the session registered.
        services.Sessions.Forget(session.AccountId);
    }
}
