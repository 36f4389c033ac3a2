/*
 * Checks how NameRules turns the name and picture a player sends into what is kept. CleanName
 * gives back a cleaned name, or null when the name is refused. CleanPicture answers the same way
 * for a picture, given the hosts it may come from. The cases call these static rules directly, so
 * they need no server or store.
 */
using GinRummy.Server.Accounts;

namespace GinRummy.Server.Tests.Accounts;

public sealed class NameRulesTests
{
    [Theory]
    [InlineData("\u200B")]                 // zero-width space
    [InlineData("\u202E")]                 // right-to-left override
    [InlineData("\uFEFF")]                 // byte-order mark
    [InlineData(" \u200B\u200D\u2060 ")]   // joiners and spaces only
    [InlineData("\u3164\u115F")]           // Hangul fillers draw nothing
    [InlineData("\u0301\u0301")]           // marks with nothing to sit on
    public void Names_with_nothing_visible_are_refused(string name) => Assert.Null(NameRules.CleanName(name));

    [Fact] // control characters and lone surrogates do not travel well as theory data
    public void Names_of_control_characters_or_lone_surrogates_are_refused()
    {
        Assert.Null(NameRules.CleanName("\u0007\u001B\u007F\u0000"));
        Assert.Null(NameRules.CleanName("\udfff\ud800"));
        // A lone surrogate is dropped and the letters around it close up, so one bad unit does not
        // refuse the whole name.
        Assert.Equal("Al", NameRules.CleanName("A\ud800l"));
    }

    /// <summary>
    /// A joiner stays between the emoji it binds into one picture but goes from the ends of Ann. A
    /// run of tab, spaces and line break becomes one space.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A\u202Enn\u200B", "Ann")]
    [InlineData("\u0007Bob\u001B", "Bob")]
    [InlineData("Ann\t \n  Lee", "Ann Lee")]
    [InlineData("Zoë\u0301", "Zoë\u0301")]
    [InlineData("\u200DAnn\u200D", "Ann")]
    [InlineData("👨\u200D👩\u200D👧 family", "👨\u200D👩\u200D👧 family")]
    public void Invisible_characters_go_and_visible_ones_stay(string name, string expected) =>
        Assert.Equal(expected, NameRules.CleanName(name));

    [Fact]
    public void The_cut_keeps_whole_text_elements()
    {
        // Nineteen letters and one thumb with its skin tone make 20 text elements, so the cut
        // falls just before tail.
        var name = new string('a', 19) + "👍🏽" + "tail";
        var cut = NameRules.CleanName(name)!;
        Assert.Equal(new string('a', 19) + "👍🏽", cut);
        Assert.DoesNotContain('\uFFFD', cut);

        // A flag takes four UTF-16 units, so 16 flags fill 64 and the cut comes before 20 elements
        // are reached.
        var flags = string.Concat(Enumerable.Repeat("🇫🇷", 25));
        Assert.Equal(string.Concat(Enumerable.Repeat("🇫🇷", 16)), NameRules.CleanName(flags)); // 64 UTF-16 units bound

        // a letter buried under hundreds of marks is refused rather than stored
        Assert.Null(NameRules.CleanName("Z" + new string('\u0336', 200)));
    }

    private static readonly string[] Hosts = ["graph.facebook.com", "lh3.googleusercontent.com"];

    /// <summary>
    /// The host must match a listed one as a whole, whatever its case: beginning with an allowed
    /// name is not enough.
    /// </summary>
    [Theory]
    [InlineData("7", "7")]
    [InlineData("https://lh3.googleusercontent.com/a/photo.jpg", "https://lh3.googleusercontent.com/a/photo.jpg")]
    [InlineData("https://GRAPH.facebook.com/123/picture?type=large", "https://graph.facebook.com/123/picture?type=large")]
    [InlineData("http://lh3.googleusercontent.com/a/photo.jpg", null)]     // not https
    [InlineData("https://lh3.googleusercontent.com:8443/a.jpg", null)]     // another port
    [InlineData("https://me@lh3.googleusercontent.com/a.jpg", null)]       // a user name
    [InlineData("https://lh3.googleusercontent.com.evil.example/a.jpg", null)]
    [InlineData("https://127.0.0.1:5080/config", null)]
    [InlineData("https://pics.example/me.png", null)]
    [InlineData("file:///etc/passwd", null)]
    public void Pictures_are_avatar_numbers_or_https_addresses_on_the_configured_hosts(string picture, string? kept) =>
        Assert.Equal(kept, NameRules.CleanPicture(picture, 24, Hosts));
}
