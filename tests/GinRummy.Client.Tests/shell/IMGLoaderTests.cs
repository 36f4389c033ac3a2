/*
 * Exercises the picture view that shows either a built-in avatar or a downloaded image. Avatars
 * are set within the LoadIMG call, whereas web pictures arrive over later frames, so those tests
 * step frames through Settle before they look at the result. The fake HTTP side decides whether an
 * address answers, fails or stays pending. The Live count of the host's picture store shows
 * whether downloaded images are released when replaced, overtaken or destroyed.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

public class IMGLoaderTests
{
    /// <summary>
    /// Has to decode to a picture of 1 by 1, the size that the download test compares with.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    [Theory]
    [InlineData("7", "7")]
    [InlineData("07", "7")]
    [InlineData("9", "0")]
    [InlineData("123", "0")]
    [InlineData("ab", "0")]
    public void An_avatar_number_picks_the_avatar_of_that_name_or_the_first(string pp, string shown)
    {
        using var h = new GameHarness();
        // The names leave a gap so that name and position differ: "7" sits at index 2. "07" is
        // matched as the number 7, while "9", "123" and "ab" match no name and fall back to the
        // first avatar.
        h.Game._avatarList = new[] { "0", "1", "7" }.Select(n => new Sprite(n, 64, 64)).ToList();
        var picture = IMGLoader.Create(h.Game._UIParent!, new System.Numerics.Vector2(100, 100));
        h.Frame();

        picture.LoadIMG(pp);

        Assert.Equal(shown, picture.icon.Sprite?.Name);
        Assert.True(picture.isLoaded);
        Assert.False(picture.preloader.ActiveSelf);
    }

    /// <summary>
    /// Steps frames until no picture view under the root has a download pending, then confirms it
    /// for this view. A held request would keep it waiting up to its ten-second limit and then
    /// fail.
    /// </summary>
    private static void Settle(GameHarness h, IMGLoader picture)
    {
        PictureDownloads.Settle(h.Host, () => h.Frame());
        Assert.Equal(0, picture.Downloading);
    }

    [Fact]
    public void Web_pictures_download_and_a_failed_one_keeps_spinning()
    {
        using var h = new GameHarness();
        h.Http.AnswerBytes("http://pics.example/a.png", Png);
        var picture = IMGLoader.Create(h.Game._UIParent!, new System.Numerics.Vector2(100, 100));
        h.Frame();

        // No answer is registered for this address, so the download fails and the indicator stays
        // active with no sprite behind it.
        picture.LoadIMG("http://pics.example/missing.png");
        Settle(h, picture);
        Assert.True(picture.preloader.ActiveSelf);
        Assert.Null(picture.icon.Sprite);
        var angle = picture.preloader.RotationZ;
        h.Frame();
        // The indicator turns by one fixed step per frame, towards smaller angles; a changed angle
        // therefore proves that it is still spinning after the failure.
        Assert.Equal(angle - IMGLoader.IndicatorStepDegrees, picture.preloader.RotationZ, 3);

        picture.LoadIMG("http://pics.example/a.png");
        Settle(h, picture);
        Assert.False(picture.preloader.ActiveSelf);
        Assert.Equal((1, 1), (picture.icon.Sprite!.Width, picture.icon.Sprite.Height));
    }

    [Fact]
    public void A_downloaded_picture_is_freed_once_nothing_shows_it()
    {
        using var h = new GameHarness();
        h.Game._avatarList = [new Sprite("0", 8, 8)];
        h.Http.AnswerBytes("http://pics.example/a.png", Png);
        h.Http.AnswerBytes("http://pics.example/b.png", Png);
        // This address does answer, but with bytes that are no picture, so the failure comes in
        // decoding and not in the download.
        h.Http.AnswerBytes("http://pics.example/junk.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var pictures = h.Host.Resources.Pictures;
        var picture = IMGLoader.Create(h.Game._UIParent!, new System.Numerics.Vector2(100, 100));
        h.Frame();

        picture.LoadIMG("http://pics.example/a.png");
        Settle(h, picture);
        var first = picture.icon.Sprite;
        Assert.Equal(1, pictures.Live);

        picture.LoadIMG("http://pics.example/b.png"); // replaced: the first is freed
        Settle(h, picture);
        Assert.NotSame(first, picture.icon.Sprite);
        Assert.Equal(1, pictures.Live);

        picture.LoadIMG("http://pics.example/junk.png"); // does not decode: the picture stays
        Settle(h, picture);
        Assert.Equal(("http://pics.example/b.png", 1), (picture.icon.Sprite!.Name, pictures.Live));

        picture.LoadIMG("0"); // a built-in avatar: the download is freed, the avatar never is
        Assert.Equal(0, pictures.Live);

        picture.LoadIMG("http://pics.example/a.png");
        Settle(h, picture);
        Assert.Equal(1, pictures.Live);
        // Destroying the view has to release its picture as well, which is checked after one more
        // frame.
        picture.Node.Destroy();
        h.Frame();
        Assert.Equal(0, pictures.Live);
    }

    [Fact]
    public void A_slow_download_overtaken_by_a_newer_picture_shows_nothing_when_it_lands()
    {
        using var h = new GameHarness();
        // The request stays open until SetResult is called below, which lets the test choose the
        // order of arrival.
        var slow = h.Http.Hold("http://pics.example/slow.png");
        h.Http.AnswerBytes("http://pics.example/b.png", Png);
        var pictures = h.Host.Resources.Pictures;
        var picture = IMGLoader.Create(h.Game._UIParent!, new System.Numerics.Vector2(100, 100));
        h.Frame();

        picture.LoadIMG("http://pics.example/slow.png");
        picture.LoadIMG("http://pics.example/b.png");
        var limit = System.Diagnostics.Stopwatch.StartNew();
        // Settle can't be used here, because the held request keeps the pending count at 1. The
        // loop waits for the newer picture by its name instead, with its own time limit.
        while (picture.icon.Sprite?.Name != "http://pics.example/b.png" && limit.Elapsed < TimeSpan.FromSeconds(10)) { h.Frame(); Thread.Sleep(1); }
        Assert.Equal("http://pics.example/b.png", picture.icon.Sprite?.Name);
        Assert.Equal(1, picture.Downloading);

        slow.SetResult(new HttpResult(true, 200, "", Png, ""));
        Settle(h, picture);
        // A Live count of 1 shows that the late picture was not kept in memory either, besides not
        // being shown.
        Assert.Equal(("http://pics.example/b.png", 1), (picture.icon.Sprite!.Name, pictures.Live));
        Assert.False(picture.preloader.ActiveSelf);
    }

    [Fact]
    public void An_empty_reference_keeps_the_picture()
    {
        using var h = new GameHarness();
        h.Game._avatarList = new[] { new Sprite("0", 8, 8) };
        var picture = IMGLoader.Create(h.Game._UIParent!, new System.Numerics.Vector2(100, 100));
        h.Frame();
        picture.LoadIMG("0");

        // An empty reference must neither clear the avatar nor start the indicator.
        picture.LoadIMG("");

        Assert.Equal("0", picture.icon.Sprite?.Name);
        Assert.False(picture.preloader.ActiveSelf);
    }
}
