using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Net;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Promo;

/// <summary>The downloaded promotion: one picture slot per picture address, and the store links (one per runtime).</summary>
public sealed class MoreGameData
{
    public List<Texture?>? moreGameImage;
    public List<string>? MoreGameLinks;
}

/// <summary>Waits a while after start-up, then downloads the promotion pictures the stored table names.</summary>
public sealed class MoreGame : Behaviour
{
    public const string MoreGameLink = "MoreGamesLinks";
    public const string MoreGameImageLink = "MoreGameImageLink";
    public const string Version = "Version";
    /// <summary>More addresses than this are not fetched: a damaged table must not start hundreds of downloads.</summary>
    public const int MaxPictures = 12;

    public int moreGameLoadingTime = 8;

    public static MoreGameData? Data => RunState.Current?.MoreGames;

    protected override void OnCreated()
    {
        Object.KeepAcrossScenes = true;
        Runtime.SetInstance(this);
    }

    protected override void OnStarted()
    {
        Object.Get<RemoteDataConnector>()?.Connect();
        CallAfter(moreGameLoadingTime, DownloadImages);
    }

    public void DownloadImages()
    {
        var data = RunState.Of(Runtime).MoreGames;
        var prefs = Runtime.Preferences;
        string links = prefs.GetString(MoreGameLink, "");
        // Trimmed as the pictures' addresses are: a table may separate them with ", ".
        if (links.Length > 0) data.MoreGameLinks = new List<string>(links.Split(',', StringSplitOptions.TrimEntries));

        string pictures = prefs.GetString(MoreGameImageLink, "");
        if (pictures.Length == 0) return;
        var addresses = pictures.Split(',');
        int count = addresses.Length;
        if (count > MaxPictures)
        {
            Log.Warning($"more games: {count} picture addresses, only the first {MaxPictures} are fetched");
            count = MaxPictures;
        }
        var slots = new List<Texture?>(count);
        var requests = new WebRequest[count];
        for (int i = 0; i < count; i++)
        {
            slots.Add(null);
            string address = addresses[i].Trim();
            Log.Info("ImageURL:" + address);
            requests[i] = WebRequest.GetPicture(Runtime, address);
        }
        data.moreGameImage = slots;
        StartRoutine(Collect(slots, requests));
    }

    /// <summary>Downloads finish in any order; each picture goes into its own slot as it arrives.</summary>
    IEnumerator<Wait> Collect(List<Texture?> slots, WebRequest[] requests)
    {
        int left = requests.Length;
        var handled = new bool[requests.Length];
        while (left > 0)
        {
            for (int i = 0; i < requests.Length; i++)
            {
                if (handled[i] || !requests[i].IsDone) continue;
                handled[i] = true;
                left--;
                if (requests[i].Picture is { } picture) slots[i] = picture;
                else Log.Warning($"more games: picture {i} not loaded: {requests[i].Error}");
            }
            if (left > 0) yield return Wait.NextFrame;
        }
    }
}
