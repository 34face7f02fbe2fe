using Ridgeshot.Engine.Core;

namespace Ridgeshot.Desktop.Promo;

/// <summary>
/// What the desktop's three house-ad networks share: the load timers, and the one panel that can be
/// open at a time. Timers run on real time, so ads load and count down while the game is paused.
/// Everything happens on the main loop, ticked by the presenter's frame step.
/// </summary>
public sealed class HouseAdDesk
{
    /// <summary>How an open panel behaves: a promotion closed by its button, or a count-down video.</summary>
    public enum PanelKind { Interstitial, CountDown }

    public sealed class Panel
    {
        public PanelKind Kind;
        public string Network = "";
        public double OpenedAt;
        public float Length;
        /// <summary>Called once when the panel goes away: true when it ran to its end (count-down) or was closed normally.</summary>
        public Action<bool>? Ended;
        /// <summary>Called when the player follows the promotion out of the game.</summary>
        public Action? Visited;
    }

    /// <summary>Called when the banner is clicked.</summary>
    public Action? BannerClicked;

    readonly List<(double due, Action action)> timers = new();
    readonly List<(double due, Action action)> dueNow = new();
    HouseAdPresenter? presenter;

    public HouseAdDesk(float loadSeconds = 1.5f, float videoSeconds = 5f)
    {
        LoadSeconds = loadSeconds;
        VideoSeconds = videoSeconds;
    }

    /// <summary>Real seconds before a requested ad reports ready.</summary>
    public float LoadSeconds { get; }
    /// <summary>Length of a rewarded video's count-down, real seconds.</summary>
    public float VideoSeconds { get; }
    public Panel? Open { get; private set; }
    public bool BannerVisible { get; set; }

    /// <summary>Runs <paramref name="action"/> on the main loop once a short load has passed.</summary>
    public void AfterLoad(Action action)
    {
        var runtime = Presenter()?.Runtime;
        if (runtime == null) return;
        timers.Add((runtime.Clock.RealTime + LoadSeconds, action));
    }

    /// <summary>Opens a panel; false (and nothing shown) while another one is open.</summary>
    public bool Show(PanelKind kind, string network, Action<bool> ended, Action? visited = null)
    {
        var p = Presenter();
        if (p == null || Open != null) return false;
        Open = new Panel { Kind = kind, Network = network, OpenedAt = p.Runtime.Clock.RealTime, Length = kind == PanelKind.CountDown ? VideoSeconds : 0f, Ended = ended, Visited = visited };
        return true;
    }

    /// <summary>Closes the open panel: <paramref name="completed"/> tells whether it ran to its end.</summary>
    public void Close(bool completed)
    {
        var p = Open;
        if (p == null) return;
        Open = null;
        p.Ended?.Invoke(completed);
    }

    internal void Tick(double now)
    {
        dueNow.Clear();
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].due > now) continue;
            dueNow.Add(timers[i]);
            timers.RemoveAt(i);
        }
        for (int i = dueNow.Count - 1; i >= 0; i--) dueNow[i].action();
        if (Open is { Kind: PanelKind.CountDown } o && now - o.OpenedAt >= o.Length) Close(true);
    }

    HouseAdPresenter? Presenter()
    {
        var runtime = Runtime.Current;
        if (runtime == null) return null;
        if (presenter != null && presenter.Alive() && presenter.Runtime == runtime) return presenter;
        if (presenter != null && presenter.Runtime != runtime) timers.Clear();
        if (presenter == null || presenter.Runtime != runtime) runtime.SceneLoaded += _ => Restack(runtime);
        return presenter = NewPresenter(runtime);
    }

    /// <summary>
    /// After a scene load the presenter is made anew, so it is the newest object: its frame step runs
    /// after the scene's (its frozen time scale wins) and its overlay draws over the scene's.
    /// </summary>
    void Restack(Runtime runtime)
    {
        if (presenter == null || presenter.Runtime != runtime) return;
        if (presenter.Alive()) runtime.DestroyNow(presenter.Object);
        presenter = NewPresenter(runtime);
    }

    HouseAdPresenter NewPresenter(Runtime runtime)
    {
        var o = runtime.Create("HouseAds");
        o.KeepAcrossScenes = true;
        var p = o.Add<HouseAdPresenter>();
        p.Desk = this;
        return p;
    }
}
