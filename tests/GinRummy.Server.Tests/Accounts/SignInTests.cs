/*
 * Feeds sign-in requests straight to a RequestRouter, without sockets, and reads the replies that
 * RecordingLink collects. Router composes the server's services over one in-memory store and a
 * manual clock. The tests cover guest accounts and their takeover by a newer connection, social
 * sign-in and its refusal, the linking of people by e-mail, and encrypted requests. Answer is
 * called without awaiting, so the replies are expected on the link as soon as it returns.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using GinRummy.Shared;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Accounts;

public sealed class SignInTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";
    private const string Iv = "fedcba9876543210";
    /// <summary>
    /// Shared by every router a test builds, so accounts made through one are there for the next;
    /// xUnit gives each test a new instance and with it an empty store.
    /// </summary>
    private readonly GameStore _store = GameStore.OpenInMemory();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The services are returned beside the router so that a test can look into the sessions its
    /// requests created.
    /// </summary>
    private (RequestRouter Router, GameServices Services) Router(ServerSettings settings)
    {
        var services = GinRummy.Server.Hosting.ServerComposition.Compose(settings, _store, new ManualTimeProvider(), NullLoggerFactory.Instance);
        return (new RequestRouter(services), services);
    }

    /// <summary>
    /// The key is the name of the field that carries the id and has to suit ult: "guest" goes with
    /// "DeviceId", "google" with "gid".
    /// </summary>
    private static JsonObject Login(string ult, string key, string id, string name = "") => new()
    {
        ["en"] = "GL",
        ["data"] = new JsonObject { ["ult"] = ult, [key] = id, ["un"] = name, ["pp"] = "https://lh3.googleusercontent.com/a/me.png" },
    };

    [Fact]
    public async Task A_guest_keeps_one_account_per_device_and_the_device_id_is_kept_only_as_a_hash()
    {
        var (router, _) = Router(new ServerSettings());
        var first = new RecordingLink("l1");
        var second = new RecordingLink("l2");

        // The order matters: the second login with the same device id finds the first one's
        // account and displaces its connection.
        router.Answer(first, Login("guest", "DeviceId", "dev-42"));
        router.Answer(second, Login("guest", "DeviceId", "dev-42"));

        var a = first.Sent.First(e => (string?)e["en"] == "GL")["data"]!;
        var b = second.Sent.First(e => (string?)e["en"] == "GL")["data"]!;
        Assert.Equal((string?)a["_id"], (string?)b["_id"]);
        Assert.Equal(("guest", 5000L), ((string)a["ult"]!, (long)a["chips"]!));
        // The whole list is compared, so the displaced link must have received nothing beyond its
        // own sign-in messages.
        Assert.Equal(["GL", "GTL", "RML"], first.Codes);
        Assert.True(first.Closed); // the newer connection took over
        // A lookup by the bare device id finds nothing, since what is stored is not that text.
        Assert.Null(await _store.FindByCredentialAsync("guest", "dev-42"));
        Assert.DoesNotContain("dev-42", a.ToJsonString());
        // The first account in an empty store must not simply be numbered 1 in what clients see.
        Assert.NotEqual("1", (string?)a["_id"]);
    }

    [Fact]
    public void Social_sign_in_takes_name_and_picture_and_an_operator_can_refuse_it()
    {
        var (open, _) = Router(new ServerSettings());
        var link = new RecordingLink("s1");
        open.Answer(link, Login("google", "gid", "g-777", "Gail <b>"));
        var record = link.Sent.First()["data"]!;
        // The angle brackets are taken out and the rest is kept: "Gail <b>" becomes "Gail b".
        Assert.Equal(("Gail b", "https://lh3.googleusercontent.com/a/me.png", "google"), ((string)record["un"]!, (string)record["pp"]!, (string)record["ult"]!));

        // This router works on the same store, where g-777 already has an account from above, so
        // an existing account does not get round the refusal.
        var (strict, _) = Router(new ServerSettings { RefuseUnverifiedSocial = true });
        var refused = new RecordingLink("s2");
        strict.Answer(refused, Login("google", "gid", "g-777"));
        // Single also proves that nothing follows the error, such as the lists a successful
        // sign-in sends.
        Assert.Equal(("error", "GL"), ((string)refused.Sent.Single()["status"]!, (string)refused.Sent.Single()["en"]!));
    }

    [Theory]
    [InlineData("google", "gid", "facebook", "fid", " Ann@Example.org", "ann@example.org", true)] // one e-mail behind two providers
    [InlineData("google", "gid", "apple", "aid", "ann@example.org", "bob@example.org", false)]
    [InlineData("guest", "DeviceId", "guest", "DeviceId", "ann@example.org", "ann@example.org", false)] // a guest's e-mail is nobody's
    public void Sign_ins_from_elsewhere_are_one_person_when_they_share_a_social_e_mail(string ult0, string key0, string ult1, string key1,
        string mail0, string mail1, bool related)
    {
        var (router, services) = Router(new ServerSettings());
        // Addresses and device ids differ between the two sign-ins, which leaves the e-mail as the
        // one thing that can relate them.
        var first = new RecordingLink("m1", "203.0.113.1");
        var second = new RecordingLink("m2", "198.51.100.2");
        router.Answer(first, new JsonObject { ["en"] = "GL", ["data"] = new JsonObject { ["ult"] = ult0, [key0] = "one", ["ue"] = mail0, ["DeviceId"] = "d-1" } });
        router.Answer(second, new JsonObject { ["en"] = "GL", ["data"] = new JsonObject { ["ult"] = ult1, [key1] = "two", ["ue"] = mail1, ["DeviceId"] = "d-2" } });
        var (a, b) = (services.Sessions.ForLink(first)!.Origin, services.Sessions.ForLink(second)!.Origin);
        Assert.Equal(related, a.SharesWith(b));
        // Every address used here contains "example", so its absence shows that the origin's text
        // does not spell out the e-mail.
        Assert.DoesNotContain("example", a.ToString(), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void With_encryption_on_requests_are_read_from_the_base64_text_and_other_keys_fail_cleanly()
    {
        var (router, _) = Router(new ServerSettings { Encrypt = true, AesKey = Key, AesIv = Iv });
        var codec = new WireCodec(new AesCodec(Key, Iv));
        // Differs from the server's codec in the key alone, so the failure comes from the key and
        // not from the IV.
        var wrong = new WireCodec(new AesCodec("ffffffffffffffffffffffffffffffff", Iv));
        var link = new RecordingLink("e1");

        // All three requests use one link: the two failures must leave it usable, or the third
        // could not succeed.
        router.Answer(link, wrong.WrapRequest(Login("guest", "DeviceId", "secret-dev")));
        router.Answer(link, Login("guest", "DeviceId", "secret-dev")); // plain text is not accepted either
        router.Answer(link, codec.WrapRequest(Login("guest", "DeviceId", "secret-dev")));

        // A successful sign-in sends further messages after GL, so just the first three are
        // compared.
        Assert.Equal(["error", "error", "success"], link.Sent.Take(3).Select(e => (string)e["status"]!));
        Assert.Equal("GL", (string?)link.Sent[2]["en"]);
    }
}
