using Pebblecup.Desktop.CommandLine;

namespace Pebblecup.Desktop.Tests.CommandLine;

public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080", true, "http://127.0.0.1:8080/")]
    [InlineData("http://localhost", true, "http://localhost/")]
    [InlineData("https://play.example.org/api/v1/", true, "https://play.example.org/api/v1/")]
    [InlineData("http://a-b.c9:65535/x_y~z", true, "http://a-b.c9:65535/x_y~z/")]
    [InlineData("http://10.0.0.1:80/", true, "http://10.0.0.1/")]
    [InlineData("HTTP://Example.org/", false, "http://example.org/")]
    [InlineData("http://127.0.0.1:8080/a/../b", false, "http://127.0.0.1:8080/b/")]
    [InlineData("http://[::1]:8080/", false, "http://[::1]:8080/")]
    [InlineData("http://127.1/", false, "http://127.0.0.1/")]
    [InlineData("http://user@host/", false, "http://user@host/")]
    [InlineData("http://host/a%20b", false, "http://host/a%20b/")]
    [InlineData("http://host:08/", false, "http://host:8/")]
    public void Good_addresses_are_read_plain_or_by_Uri_alike(string value, bool plain, string expected)
    {
        Assert.Equal(plain, ServerAddress.IsPlain(value));
        Assert.Equal(new Uri(expected), ServerAddress.Parse(value)!.Uri);
    }

    [Theory]
    [InlineData("localhost:7750")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("http://127.0.0.1/?a=1")]
    [InlineData("http://127.0.0.1/#top")]
    [InlineData("http://")]
    [InlineData("http://host:99999/")]
    [InlineData("http://ho st/")]
    [InlineData("")]
    [InlineData("/relative/path")]
    public void Other_values_are_not_addresses(string value)
    {
        Assert.False(ServerAddress.IsPlain(value));
        Assert.Null(ServerAddress.Parse(value));
    }

    /// <summary>
    /// Values stitched from pieces that Uri treats specially: whatever the plain check accepts, Uri must accept too, as
    /// the same address; so skipping Uri for plain values can never let a bad one through or change a good one.
    /// </summary>
    [Fact]
    public void Every_plain_value_is_one_that_Uri_accepts_as_the_same_address()
    {
        string[] schemes = ["http://", "https://", "HTTP://", "http:/", "ws://", ""];
        string[] hosts = ["127.0.0.1", "0.0.0.0", "255.255.255.255", "256.1.1.1", "1.2.3", "01.2.3.4", "localhost", "a", "a-b", "-a", "a-", "a.b", "a..b", "a.", ".a", "9", "a.9", "9.a", "xn--d1a", "A", "a_b", "", "[::1]", "ä"];
        string[] ports = ["", ":", ":0", ":1", ":80", ":8080", ":65535", ":65536", ":080", ":99999", ":x"];
        string[] paths = ["", "/", "//", "/a", "/a/", "/.", "/..", "/a/./b", "/.a", "/a..", "/~_-", "/a b", "/%41", "?", "/?q", "#", "/#f", "/\\", "/@"];
        var random = new Random(20);
        var plainSeen = 0;
        for (var i = 0; i < 100_000; i++)
        {
            var value = Pick(schemes) + Pick(hosts) + (random.Next(4) == 0 ? "." + Pick(hosts) : "") + Pick(ports) + Pick(paths) + (random.Next(6) == 0 ? Pick(paths) : "");
            if (!ServerAddress.IsPlain(value))
            {
                continue;
            }

            plainSeen++;
            Assert.True(Uri.TryCreate(value, UriKind.Absolute, out var uri), value);
            Assert.True(uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0, value);
            Assert.Equal(new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/"), ServerAddress.Parse(value)!.Uri);
        }

        Assert.True(plainSeen > 1_000, $"only {plainSeen} plain values were tried");

        string Pick(string[] pieces) => pieces[random.Next(pieces.Length)];
    }
}
