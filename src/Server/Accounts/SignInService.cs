using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Accounts;

/// <summary>
/// "GL". A guest is known by its device id, a social account by its social id; neither is stored
/// in the clear. Social ids carry no token over this protocol, so they cannot be verified here.
/// </summary>
public sealed class SignInService(GameServices services)
{
    public const int MaxCredentialLength = 200;

    /// <summary>Signs the link in; returns the session, which has been sent "GL", "GTL" and "RML".</summary>
    public async ValueTask<PlayerSession> SignInAsync(IClientLink link, SignInRequest data)
    {
        var kind = SignInKind.FromName(data.Kind ?? SignInKind.Guest.Name)
                   ?? throw new ClientError("Unknown sign-in kind.");
        if (kind.Social && services.Settings.RefuseUnverifiedSocial)
            throw new ClientError("This server accepts guest sign-in only.");
        var device = data.DeviceId ?? data.SerialNumber;
        var credential = kind.Social ? data.IdField(kind.IdKey) : device;
        if (string.IsNullOrWhiteSpace(credential))
            throw new ClientError(kind.Social ? "The sign-in has no account id." : "The sign-in has no device id.");
        if (credential.Length > MaxCredentialLength) throw new ClientError("That id is too long.");

        var email = kind.Social ? data.Email?.Trim().ToLowerInvariant() : null;
        var origin = new SignInOrigin(link.Network,
            string.IsNullOrWhiteSpace(device) || device.Length > MaxCredentialLength ? null : CredentialHasher.Hash("device", device),
            string.IsNullOrEmpty(email) || email.Length > MaxCredentialLength ? null : CredentialHasher.Hash("email", email));
        var account = await FindOrCreateAsync(link, origin, kind, CredentialHasher.Hash(kind.Name, credential), data).ConfigureAwait(false);
        var session = services.Sessions.SignIn(account, link);
        session.Origin = origin;
        // the device's push token (or "empty_token"): notices for this account go to it from now on
        if (data.PushToken is { Length: > 0 and <= MaxCredentialLength } token) services.Push.Bind(token, account.Id);

        var reply = PlayerRecord.ToJson(account);
        reply["ult"] = kind.Name;
        var spin = await services.Rewards.DailySpin.OfferAsync(account.Id).ConfigureAwait(false);
        reply["dsbc"] = spin is null ? 0 : 1;
        reply["spinOut"] = spin ?? 0;
        reply["lsi"] = await services.Rewards.MagicBonus.OnSignInAsync(account.Id).ConfigureAwait(false);
        // a later launch counts down what is left, not the whole slot again
        reply["magicReadyIn"] = await services.Rewards.MagicBonus.SecondsLeftAsync(account.Id).ConfigureAwait(false);
        if (await services.Lobby.SeatedTableAsync(account.PublicId).ConfigureAwait(false) is { } table) reply["tbid"] = table.Id;
        session.Send(Envelopes.Ok(EventCodes.Login, reply));
        session.Send(Envelopes.Ok(EventCodes.TableList, services.Lobby.TableList()));
        session.Send(Envelopes.Ok(EventCodes.MessageList,
            new JsonObject { ["MessageList"] = new JsonArray(ChatPhrases.All.Select(p => (JsonNode)p).ToArray()) }));
        return session;
    }

    private async ValueTask<Account> FindOrCreateAsync(IClientLink link, SignInOrigin origin, SignInKind kind, string hash, SignInRequest data)
    {
        if (await services.Store.FindByCredentialAsync(kind.Name, hash).ConfigureAwait(false) is { } known) return known;
        // every new account brings the starting coins: a few per address, device and connection, not thousands
        services.Limits.TakeNewAccount(link.Id, origin.Network, origin.Device);
        var s = services.Settings;
        var name = (kind.Social ? NameRules.CleanName(data.Name) : null)
                   ?? "Guest" + Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
        var avatar = (kind.Social ? NameRules.CleanPicture(data.Picture, s.AvatarCount, s.PictureHosts) : null)
                     ?? Random.Shared.Next(s.AvatarCount).ToString(CultureInfo.InvariantCulture);
        Account? made;
        try
        {
            made = await services.Store.CreateAccountAsync(kind.Name, hash, name, avatar, s.StartingCoins).ConfigureAwait(false);
        }
        catch
        {
            services.Limits.NewAccountNotMade(link.Id, origin.Network, origin.Device);
            throw;
        }
        if (made is not null) return made;
        // the same device signed in twice at once; the other sign-in made the account
        services.Limits.NewAccountNotMade(link.Id, origin.Network, origin.Device);
        return await services.Store.FindByCredentialAsync(kind.Name, hash).ConfigureAwait(false)
               ?? throw new InvalidOperationException("an account that was just made is gone");
    }
}
