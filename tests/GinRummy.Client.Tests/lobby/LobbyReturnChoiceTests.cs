namespace GinRummy.Client.Tests.lobby;

public sealed class LobbyReturnChoiceTests
{
    [Theory]
    // back from a lost game: r = 5 offers free coins when a video is ready, else an ad; r = 6 nothing
    [InlineData(1000, 500, 5, true, LobbyOffer.FreeCoins)]
    [InlineData(1000, 500, 5, false, LobbyOffer.Interstitial)]
    [InlineData(1000, 500, 6, true, LobbyOffer.None)]
    // back with at least as many coins: r = 6 shows an ad, r = 7 nothing
    [InlineData(500, 500, 6, true, LobbyOffer.Interstitial)]
    [InlineData(500, 900, 7, true, LobbyOffer.None)]
    [InlineData(500, 900, 0, false, LobbyOffer.Interstitial)]
    public void TheDrawDecidesTheOfferOnAReturn(double entryChip, double chips, int r, bool videoReady, LobbyOffer offer) =>
        Assert.Equal(offer, LobbyReturnChoice.Decide(fromSplash: false, entryChip, chips, r, videoReady));

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TheFirstLobbyAfterLaunchOffersNothing(int r) =>
        Assert.Equal(LobbyOffer.None, LobbyReturnChoice.Decide(fromSplash: true, 1000, 0, r, true));
}
