using Pebblecup.Engine.Assets;
using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;
using Pebblecup.Engine.UI;
using Pebblecup.Game.Rules;
using Pebblecup.Game.Tests.Support;
using Pebblecup.Services.Pictures;

namespace Pebblecup.Game.Tests.Rules;

public class PlayerPictureTests
{
    [Fact]
    public void The_local_profile_picture_is_the_avatar_after_the_profile_id()
    {
        using var game = new HeadlessGame();
        var player = NewSeat();

        player.loadLocalProfilePic(3);

        Assert.Equal("ProfilePage/avatars/4", player.mProfileUI!.Texture!.Name);
    }

    [Fact]
    public void An_empty_address_shows_a_guest_picture()
    {
        using var game = new HeadlessGame();
        var player = NewSeat();

        Run(game, player.loadUserProfilePic(""));

        Assert.Contains(player.mProfileUI!.Texture, player.mGuestTextures);
    }

    [Fact]
    public void A_downloaded_picture_is_shown()
    {
        using var game = new HeadlessGame();
        var player = NewSeat();
        player.mPictureDownload = new FakeDownload(_ => Task.FromResult(TestPictures.Png(64, 48)));

        Run(game, player.loadUserProfilePic("http://127.0.0.1/pic.png"));

        Assert.Equal((64, 48), (player.mProfileUI!.Texture!.Width, player.mProfileUI.Texture.Height));
    }

    [Theory]
    [InlineData("http://127.0.0.1/missing.png", "download of")]
    [InlineData("http://127.0.0.1/page.html", "is not a picture")]
    [InlineData("not an address", "cannot download")]
    public void A_picture_that_cannot_be_had_falls_back_to_a_guest_picture(string url, string logged)
    {
        using var game = new HeadlessGame();
        var player = NewSeat();
        player.mPictureDownload = new FakeDownload(address => address.AbsolutePath.EndsWith(".html", StringComparison.Ordinal)
            ? Task.FromResult("<html>"u8.ToArray())
            : Task.FromException<byte[]>(new HttpRequestException("404")));

        Run(game, player.loadUserProfilePic(url));

        Assert.Contains(player.mProfileUI!.Texture, player.mGuestTextures);
        Assert.Single(game.Log.Matching(LogLevel.Error, logged));
    }

    static Player NewSeat() => new()
    {
        mProfileUI = new Node("Picture").AddComponent<RawImage>(),
        mGuestTextures = [Texture.FromEncoded("guest1", TestPictures.Png(8, 8)), Texture.FromEncoded("guest2", TestPictures.Png(8, 8))],
    };

    static void Run(HeadlessGame game, System.Collections.IEnumerator routine)
    {
        var runner = new Node("Runner").AddComponent<RoutineRunner>();
        var running = runner.StartCoroutine(routine);
        game.Host.RunUntil(() => running.IsDone, 1.0);
    }

    sealed class RoutineRunner : Component;

    sealed class FakeDownload(Func<Uri, Task<byte[]>> answer) : IPictureDownload
    {
        public Task<byte[]> DownloadAsync(Uri url, CancellationToken cancellationToken = default) => answer(url);
    }
}
