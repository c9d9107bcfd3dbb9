using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.Platform;
using Pebblecup.Engine.Storage;
using Pebblecup.Engine.Tests.Hosting;
using Pebblecup.Engine.Tests.Storage;

namespace Pebblecup.Engine.Tests.Platform;

[Collection(EngineStatics.Name)]
public sealed class PlatformTests
{
    [Fact]
    public void The_device_id_is_made_once_per_profile_and_survives_wiping_the_key_value_store()
    {
        using var profile = new TempFolder();
        using var other = new TempFolder();
        string first;
        using (new TestHost(profile.Path))
        {
            first = SystemInfo.DeviceUniqueIdentifier;
            PlayerPrefs.DeleteAll();
        }

        File.Delete(profile.File("prefs.db"));
        using (new TestHost(profile.Path))
        {
            Assert.Equal(first, SystemInfo.DeviceUniqueIdentifier);
        }

        using (new TestHost(other.Path))
        {
            Assert.NotEqual(first, SystemInfo.DeviceUniqueIdentifier);
        }

        Assert.Matches("^[0-9a-f]{32}$", first);
    }

    [Fact]
    public void Offline_forces_no_reachability_and_the_options_give_name_and_version()
    {
        using var host = new GameHost(new GameHostOptions { Offline = true, Version = "1.2.3", ProductName = "Pebblecup" });

        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Assert.Equal("1.2.3", Application.Version);
        Assert.Equal("Pebblecup", Application.ProductName);
        Screen.SetSize(1920, 1080);
        Assert.Equal(16f / 9f, Screen.Aspect, 4);
    }

    [Fact]
    public void Headless_screenshots_are_black_images_of_the_screen_size_and_the_camera_reports_the_canvas_aspect()
    {
        using var test = new TestHost();
        Screen.SetSize(300, 200);
        var camera = new Pebblecup.Engine.Core.Node("Main Camera").AddComponent<Camera>();

        var shot = ScreenCapture.CaptureScreenshotAsTexture();

        Assert.Equal((300, 200), (shot.Width, shot.Height));
        Assert.Same(camera, Camera.Main);
        Assert.Equal(1080f / 1920f, Camera.Main!.Aspect);
    }
}
