/*
 * Checks what the game controller holds after start, what it stores on quitting, how it probes the
 * server, and the helpers it offers for cards, curves, coin text and toasts. Start-up reads the
 * settings and the web answers, so a test that needs other ones changes them in the harness's
 * beforeStart callback, which runs before the controller is built. Sounds and requests are read
 * back from the logs of the fakes.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

public class GameControllerTests
{
    [Fact]
    public void First_launch_has_no_session_and_sound_and_vibration_on()
    {
        using var h = new GameHarness();

        Assert.Equal((GameSession.none, true, true, UIState.None), (h.Game.game_session, h.Game.isSoundOn, h.Game.isVibrateOn, h.Game.currentState));
        Assert.Equal(GS.PresetChat, h.Game._chatList);
        Assert.Equal("", h.Game.tbid);
        Assert.True(h.Game.fromSplash);
    }

    [Fact]
    public void Stored_settings_are_restored_and_sound_off_silences_every_effect()
    {
        using var h = new GameHarness(beforeStart: g =>
        {
            // Session 3 is read back as google, and 0 switches sound and vibration off.
            g.Settings.SetInt("session", 3);
            g.Settings.SetInt("sound", 0);
            g.Settings.SetInt("vibrate", 0);
        });

        h.Game.PlaySFX(0);
        h.Game.PlaySFX(4);

        Assert.Equal((GameSession.google, false, false), (h.Game.game_session, h.Game.isSoundOn, h.Game.isVibrateOn));
        Assert.Empty(h.Backend.SoundLog.Played);
        // The same effect is played again with sound on, which shows that the flag kept it silent
        // and not a missing sound.
        h.Game.isSoundOn = true;
        h.Game.PlaySFX(4);
        Assert.Equal(new[] { "card_flick" }, h.Backend.SoundLog.Played);
    }

    [Fact]
    public void Quitting_stores_sound_and_vibration_and_closes_the_socket()
    {
        using var h = new GameHarness();
        h.Frame();
        h.Game.isSoundOn = false;

        h.Game.ApplicationQuit();

        // The default of 9 tells a value that was never stored from a stored 0 or 1.
        Assert.Equal((0, 1, 1), (h.Settings.GetInt("sound", 9), h.Settings.GetInt("vibrate", 9), h.Settings.FlushCount));
        Assert.False(h.Socket.IsWsConnected);
    }

    [Fact]
    public void The_probe_decides_reachability_and_an_unreachable_one_is_asked_every_second()
    {
        using var h = new GameHarness();
        h.Run(1);
        Assert.True(h.Game.isReachable);

        // Without an answer the probe fails. The 3.1 s let the controller notice it, and the next
        // 3 s must then bring exactly three more requests, one a second.
        h.Http.Answers.Remove(GameHarness.ProbeUrl);
        h.Run(3.1);
        Assert.False(h.Game.isReachable);
        var asked = h.Http.Requested.Count(u => u == GameHarness.ProbeUrl);
        h.Run(3);
        Assert.Equal(asked + 3, h.Http.Requested.Count(u => u == GameHarness.ProbeUrl));
    }

    [Fact]
    public void The_probe_counts_any_answer_as_reachable()
    {
        // A 404 is a failed request, yet it proves that a server answered, which is all the probe
        // wants to know.
        using var h = new GameHarness(beforeStart: g => g.Http.Answers[GameHarness.ProbeUrl] = HttpResult.Failed("404 Not Found", 404));
        h.Run(0.5);
        Assert.True(h.Game.isReachable);
    }

    [Fact]
    public void The_deck_and_the_picture_sets_come_from_the_shipped_assets_at_start()
    {
        using var h = new GameHarness();

        Assert.Equal(56, h.Game.OriginalCard.Count);
        Assert.Equal(GinRummy.Shared.CardCode.All, h.Game.totalCards.Select(c => c.card_name));
        // The pictures hold four others before the 52 faces, so the first card's face is at index
        // 4 of 56.
        Assert.Same(h.Game.totalCards[0].card_sprite, h.Game.OriginalCard[4]);
        // Looking up a code twice gives the same card object and not a copy, so a change to it is
        // seen by all who hold it.
        Assert.Same(h.Game.getCardFromDeck("k-12"), h.Game.getCardFromDeck("k-12"));
        Assert.NotEmpty(h.Game._avatarList);
        // An avatar's name is its index in the list, so the order of loading matters.
        Assert.Equal(Enumerable.Range(0, h.Game._avatarList.Count).Select(i => i.ToString()), h.Game._avatarList.Select(a => a.Name));
        Assert.NotEmpty(h.Game._emojiList);
    }

    [Fact]
    public void Curves_and_coin_text_and_the_codec_on_the_controller()
    {
        using var h = new GameHarness();
        var p = new System.Numerics.Vector3[] { new(0, 0, 0), new(1, 2, 0), new(3, 2, 0), new(4, 0, 0) };

        // Three points are too few and give no curve. Four points sampled at 2 steps give only the
        // two ends, p[0] and p[3].
        Assert.Empty(h.Game.AddCurve(p.Take(3).ToList(), 5));
        Assert.Equal(new[] { p[0], p[3] }, h.Game.AddCurve(p.ToList(), 2));
        // One lac is 100,000, so 2,550,000 becomes 25.50.
        Assert.Equal("25.50 Lac", h.Game.FormatNumber(2_550_000));
        // The text is checked before the key: an empty text is refused under its own parameter
        // name, while "x" gets as far as the key and is refused there.
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => h.Game.AESEncrypt("x")).ParamName);
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => h.Game.AESEncrypt("")).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => h.Game.AESDecrypt("")).ParamName);
    }

    [Fact]
    public void A_toast_shows_for_its_time_and_goes()
    {
        using var h = new GameHarness();
        var toast = ToastHelper.ShowToast("Code copied", 2)!;

        h.Run(1);
        Assert.False(toast.IsDestroyed);
        // By now 3.5 s have passed, which leaves 1.5 s beyond the toast's 2 s for it to go away.
        h.Run(2.5);
        Assert.True(toast.IsDestroyed);
    }
}
