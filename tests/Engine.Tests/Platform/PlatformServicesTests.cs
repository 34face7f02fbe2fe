/*
 * Checks that a platform service can be replaced until the host runs its first step, after which
 * the setter throws, names the property and leaves the earlier service in place.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void Services_are_chosen_before_the_run_and_fixed_from_its_first_frame()
    {
        var platform = new PlatformServices();
        using var h = new HeadlessHost(platform: platform);
        var urls = new RecordingUrlOpener();
        platform.Urls = urls;   // still setting up: allowed
        h.Step();
        Assert.True(platform.IsFixed);
        var e = Assert.Throws<InvalidOperationException>(() => platform.Urls = new RecordingUrlOpener());
        Assert.Contains("Urls", e.Message);
        Assert.Same(urls, platform.Urls);
    }
}
