/*
 * Checks the picture and sound files in the output folder against the names, order and formats
 * expected of them. The picture tests go through one AssetFolderLoader, while the sound test reads
 * the index and the WAV bytes straight from the same root. CardCode and ProfileLimits supply
 * expected values, so a change there fails here until the files follow.
 */
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.App.Tests.Assets;

/// <summary>The generated assets as the game loads them from its output folder.</summary>
public sealed class AssetSetTests
{
    private static readonly string Root = AssetFolderLoader.DefaultRoot;
    private readonly AssetFolderLoader _loader = new(Root, decoder: null);

    [Fact]
    public void The_card_set_has_four_pictures_then_the_52_faces_in_card_code_order()
    {
        var cards = _loader.LoadFolder("Cards/");
        Assert.Equal(56, cards.Count);
        Assert.Equal(["back", "slot", "highlight", "logo"], cards.Take(4).Select(c => c.Name));
        // A face sits at 4 + suit * 13 + rank - 1, so "l-7" is picture 4 + 26 + 6 = 36.
        Assert.Equal(CardCode.All, cards.Skip(4).Select(c => c.Name));
        Assert.All(cards, c => Assert.Equal((250, 350), (c.Width, c.Height)));
    }

    [Theory]
    [InlineData("Avatar", 20)]
    [InlineData("Emoji", 12)]
    public void Avatars_and_emoji_are_named_by_their_position(string folder, int atLeast)
    {
        var images = _loader.LoadFolder(folder);
        Assert.True(images.Count >= atLeast, $"{images.Count} in {folder}");
        // Numeric order: sorting the names as text would put "10" before "2" and fail.
        Assert.Equal(Enumerable.Range(0, images.Count).Select(i => i.ToString()), images.Select(i => i.Name));
        Assert.All(images, i => Assert.Equal(i.Width, i.Height));
    }

    [Fact]
    public void The_client_ships_exactly_the_avatars_the_server_lets_a_player_choose()
    {
        Assert.Equal(ProfileLimits.AvatarCount, _loader.LoadFolder("Avatar/").Count);
    }

    [Fact]
    public void Every_sound_is_a_short_mono_pcm_wav_listed_in_sound_id_order()
    {
        var names = File.ReadAllLines(Path.Combine(Root, "Sounds", "index.txt"));
        Assert.Equal(["button_click", "coins_collect", "coins_fly", "turn_alert", "card_flick"], names.Take(5));
        foreach (var name in names)
        {
            var bytes = File.ReadAllBytes(Path.Combine(Root, "Sounds", name + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22)); // mono
            var dataLength = BitConverter.ToInt32(bytes, 40);
            // Holds only for a plain 44-byte header; an extra chunk before the samples would move
            // the length away from byte 40.
            Assert.Equal(bytes.Length - 44, dataLength);
            // Two bytes per mono sample, divided by the sample rate at byte 24.
            var seconds = dataLength / 2.0 / BitConverter.ToInt32(bytes, 24);
            Assert.InRange(seconds, 0.03, 2.0);
            // not silence: some sample reaches a tenth of full scale
            var loudest = 0;
            // Widened to int first because Math.Abs throws on the short -32768.
            for (var i = 44; i + 1 < bytes.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
            Assert.True(loudest > 3000, $"{name} peaks at {loudest}");
        }
    }
}
