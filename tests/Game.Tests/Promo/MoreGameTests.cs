/*
 * Tests the way of promotion pictures from stored links to the pager. Scene 0 runs
 * RemoteDataConnector and MoreGame, which download the pictures into the shared MoreGameData;
 * scene 1 has a PagerLoader that copies them into its image slots. The preferences must be filled
 * before scene 0 loads, and scene 1 may load only after the downloads have ended.
 */
using Ridgeshot.Tests.Support;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Promo;
using SkiaSharp;

namespace Ridgeshot.Game.Tests.Promo;

public class MoreGameTests : IDisposable
{
    readonly LocalHttpServer server = new();
    readonly MemoryPreferences prefs = new();
    readonly HeadlessHost host;

    public MoreGameTests()
    {
        var list = new SceneBuildList();
        list.Add(0, "Start", rt =>
        {
            var o = rt.Create("MoreGameData");
            o.Add<RemoteDataConnector>();
            o.Add<MoreGame>().moreGameLoadingTime = 1;
        });
        list.Add(1, "Menu", rt =>
        {
            var loader = rt.Create("Pager").Add<PagerLoader>();
            // Three slots but just one default picture and link, so a test can tell a slot that
            // was filled from one left alone.
            for (int i = 0; i < 3; i++) loader.UIImage.Add(rt.Create("Page" + i).Add<Image>());
            loader.LargeGame.Add(new Texture("default0", 2, 2));
            loader.SelectedOpenURL.Add("https://default/0");
        });
        host = new HeadlessHost(preferences: prefs, buildList: list);
        host.BeforeFrame = _ => Thread.Sleep(1);
    }

    public void Dispose() { server.Dispose(); host.Dispose(); }

    static byte[] Png(int w, int h)
    {
        using var bmp = new SKBitmap(w, h);
        bmp.Erase(new SKColor(10, 120, 200));
        using var img = SKImage.FromBitmap(bmp);
        return img.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public void Pictures_download_into_their_slots_and_the_bad_ones_stay_empty()
    {
        server.Bytes("/a.png", Png(64, 32));
        // The first 50 bytes hold the PNG signature and header, 33 bytes together, but cut off the
        // picture data.
        server.Bytes("/corrupt.png", Png(64, 32)[..50]);
        // A valid picture that is refused for its width alone.
        server.Bytes("/huge.png", Png(3000, 4));
        // Separated by ", " as a hand-edited table has them: links and pictures alike are trimmed.
        prefs.SetString("MoreGamesLinks", "https://store/a, https://store/b, https://store/c");
        prefs.SetString("MoreGameImageLink", $"{server.Url("/a.png")}, {server.Url("/corrupt.png")}, {server.Url("/huge.png")}");

        host.LoadScene(0);
        var data = host.Runtime.Shared<MoreGameData>();
        host.RunSeconds(0.9);
        // The loading time is 1 second, so at 0.9 nothing has been published yet.
        Assert.Null(data.moreGameImage);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!(data.moreGameImage != null && host.Runtime.Routines.RunningCount == 0) && watch.Elapsed.TotalSeconds < 20) host.Step();
        // Separates a timeout from a wrong result: the loop also stops after 20 seconds.
        Assert.True(data.moreGameImage != null && host.Runtime.Routines.RunningCount == 0, "the downloads never ended");

        // Failed pictures keep a null entry, so index i still belongs to link i.
        Assert.Equal(3, data.moreGameImage!.Count);
        Assert.Equal(64, data.moreGameImage[0]!.Width);
        Assert.Null(data.moreGameImage[1]);
        Assert.Null(data.moreGameImage[2]);
        Assert.Equal(new[] { "https://store/a", "https://store/b", "https://store/c" }, data.MoreGameLinks);
        Assert.True(host.Log.Contains("ImageURL:" + server.Url("/a.png")));

        // The next scene's loader takes the downloads; a slot without a picture keeps its own.
        host.LoadScene(1);
        var fallback = new Texture("kept", 1, 1);
        var loader = host.Runtime.FindFirst<PagerLoader>()!;
        // Set before the Step in which the loader copies the pictures, so an overwritten slot
        // would be noticed.
        loader.UIImage[1].Texture = fallback;
        host.Step();
        Assert.Same(data.moreGameImage[0], loader.UIImage[0].Texture);
        Assert.Same(fallback, loader.UIImage[1].Texture);
        // The link is taken over even though the picture of the same slot failed.
        Assert.Equal("https://store/b", loader.SelectedOpenURL[1]);
    }

    [Fact]
    public void Without_stored_data_the_loader_keeps_the_scene_defaults()
    {
        host.LoadScene(0);
        // Runs past the 1 second loading time, so MoreGame has had its turn and found nothing
        // stored.
        host.RunSeconds(1.5);
        host.LoadScene(1);
        host.Step();
        var loader = host.Runtime.FindFirst<PagerLoader>()!;
        Assert.Equal("default0", loader.UIImage[0].Texture!.Name);
        Assert.Null(loader.UIImage[1].Texture);
        Assert.Equal(new[] { "https://default/0" }, loader.SelectedOpenURL);
    }
}
