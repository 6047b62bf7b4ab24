using System.Diagnostics;
using Quillora.Ads;
using Quillora.Platform.Ads;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.UI;

namespace Quillora.Bench;

/// <summary>
/// The ad pacing clock and the video button's per-frame check of the saved "Rewarded" flag, on
/// the file store the game uses, over more than 60 s of game time (so the periodic video reload
/// is inside the measured frames): bytes allocated per frame in steady state, and time per frame
/// against the same host without the ad objects, in alternating rounds. Also the bytes per frame
/// of painting the banner and a counting-down video overlay.
/// </summary>
public sealed class AdsBench : IBenchmark
{
    public string Name => "ads";

    private const int Frames = 4000, Rounds = 5;

    private sealed class Empty : Component
    {
        public float T;
        protected override void Update() => T += Engine.Time.DeltaTime;
    }

    private sealed class NullSurface : OverlaySurface
    {
        public int Calls;
        public override int Width => 1080;
        public override int Height => 1920;
        public override void FillRect(Rect pixels, Color color) => Calls++;
        public override void FillRoundedRect(Rect pixels, float radiusPixels, Color color) => Calls++;
        public override void DrawText(string text, Rect pixels, float sizePixels, Color color, TextAlign align = TextAlign.Center) => Calls++;
    }

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quillora-bench-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var ads = Make(new FileStore(Path.Combine(dir, "save.json")), withAds: true);
            using var bare = Make(new FileStore(Path.Combine(dir, "bare.json")), withAds: false);
            var network = AdNetwork.Of(ads.Engine);
            WarmUp(ads);
            WarmUp(bare);
            if (!network.IsRewardedVideoReady()) throw new InvalidOperationException("no video loaded after the warm-up");

            double adsUs = 0, bareUs = 0;
            long bytes = 0;
            for (int r = 0; r < Rounds; r++)
            {
                bareUs += Time(bare, out _);
                adsUs += Time(ads, out long b);
                bytes += b;
            }
            report.Note(FormattableString.Invariant($"{Rounds} rounds of {Frames} frames ({Frames * 0.02:0} s of game time each), alternating"));
            report.Metric("ads.bytes_per_frame", (double)bytes / (Rounds * Frames));
            report.Metric("ads.us_per_frame", adsUs / (Rounds * Frames));
            report.Metric("ads.ratio_vs_bare", adsUs / bareUs);

            // painting: the banner, and the video overlay while it counts down
            ads.Engine.MakeCurrentForThread();
            network.Settings.VideoSeconds = 600;
            if (!network.RewardedVideo.Show()) throw new InvalidOperationException("the video did not show");
            var surface = new NullSurface();
            for (int i = 0; i < 200; i++) PaintFrame(ads, surface);
            // 50 s of painting, from the periodic video reload on, so that no reload (a load on a
            // worker, which allocates its task once a minute) falls inside
            AdsShowManager.Instance.RewardAdResetTime = 0;
            const int PaintFrames = 2500;
            long paintBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PaintFrames; i++) PaintFrame(ads, surface);
            long paintBytes = GC.GetAllocatedBytesForCurrentThread() - paintBefore;
            report.Metric("ads.paint_bytes_per_frame", (double)paintBytes / PaintFrames);
            report.Note(FormattableString.Invariant($"{surface.Calls / (PaintFrames + 200)} drawing calls per painted frame"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void PaintFrame(HeadlessHost host, OverlaySurface surface)
    {
        host.Frame();
        var overlays = host.Engine.Overlays;
        for (int i = 0; i < overlays.Count; i++) overlays[i].Paint(surface);
    }

    private static HeadlessHost Make(IKeyValueStore store, bool withAds)
    {
        var host = new HeadlessHost(new EngineOptions { Store = store }, threadLocal: true);
        var engine = host.Engine;
        engine.CreateObject("Clock").AddComponent<Empty>();
        if (withAds)
        {
            var settings = new AdNetworkSettings { Seed = 1 };
            settings.FillRate = 1;
            settings.SetLoadSeconds(0);
            engine.Services.Set(new AdNetwork(engine, settings));
            var pacing = engine.CreateObject("AdsShowManager").AddComponent(new AdsShowManager
            {
                BannerUnitId = "bench-banner",
                InterstitialUnitId = "bench-interstitial",
                RewardVideoUnitId = "bench-video",
            });
            pacing.IsCanSetTime = true;
            var canvas = engine.CreateObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var button = engine.CreateObject("TipByAd", ui: true);
            button.Transform.SetParent(canvas.Transform, false);
            button.AddComponent<Image>();
            button.AddComponent(new RewardAdBtnMgr { RewardDelegate = static () => { } });
        }
        host.Frame();
        if (withAds && !AdNetwork.Of(engine).WaitUntilIdle(TimeSpan.FromSeconds(10))) throw new InvalidOperationException("the ad network did not settle");
        return host;
    }

    private static void WarmUp(HeadlessHost host)
    {
        host.Engine.MakeCurrentForThread();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 2) host.RunFrames(500);
    }

    private static double Time(HeadlessHost host, out long bytes)
    {
        // the hosts are current per thread: make this one current for the game's Instance() calls
        host.Engine.MakeCurrentForThread();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.RunFrames(Frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds * 1000.0;
    }
}
