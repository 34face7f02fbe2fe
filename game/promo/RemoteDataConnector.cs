using System.Globalization;
using System.Text.Json;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Net;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Promo;

/// <summary>
/// Asks the spreadsheet web service for the promotion table and stores this application's row: the
/// more-games links, their picture addresses and the latest version. Also the sink of the bounce
/// counters' statistics, which this build does not upload.
/// </summary>
public sealed class RemoteDataConnector : Behaviour
{
    public string webServiceUrl = "";
    public string spreadsheetId = "";
    public string worksheetName = "";
    /// <summary>Shared password of the web service; it never reaches the log or the screen.</summary>
    public string password = "";
    public float maxWaitTime = 10f;
    public string statisticsWorksheetName = "Statistics";
    public bool debugMode;
    public bool updating;
    public string currentStatus = "";
    public List<JsonElement>? ssObjects;
    public bool saveToGS;

    /// <summary>Longest field of the table taken into the preference store.</summary>
    public const int MaxStoredText = 16 * 1024;

    const string WrongPasswordReply = "\"Incorrect Password.\"";

    protected override void OnCreated()
    {
        currentStatus = "Offline";
        saveToGS = false;
    }

    /// <summary>Starts the request; for scene bindings.</summary>
    public void Connect() => StartRoutine(GetData());

    public IEnumerator<Wait> GetData()
    {
        updating = true;
        string address = BuildAddress(password);
        if (debugMode) Log.Info("Connecting to webservice on " + BuildAddress(null));

        // The transfer's own limit is in real time, so a paused game cannot keep a request open for ever.
        var www = WebRequest.Get(Runtime, address, TimeSpan.FromSeconds(Math.Max(1f, maxWaitTime) + 10f));
        currentStatus = "Stablishing Connection... ";
        float elapsed = 0f;

        while (!www.IsDone)
        {
            elapsed += Time.DeltaTime;
            if (elapsed < maxWaitTime)
            {
                yield return Wait.NextFrame;
                continue;
            }
            currentStatus = "Max wait time reached, connection aborted.";
            Log.Info(currentStatus);
            updating = false;
            www.Abort();
            break;
        }

        if (www.IsDone && www.Error == null)
        {
            ReadReply(www.Text, elapsed);
            yield break;
        }

        string failure = "Connection error after" + Format(elapsed) + "seconds: " + Scrub(www.Error ?? "");
        // No address configured is normal on a desktop without a network: said, but not as an error.
        if (www.NotConfigured) Fail(failure, LogLevel.Warning);
        else Fail(failure);
    }

    /// <summary>Applies the web service's reply; false (status and error line set, nothing stored) when it is refused.</summary>
    internal bool ReadReply(string reply, float elapsed = 0f)
    {
        // Never the reply whole: it is outside text of any size and may echo the password.
        Log.Info(Format(elapsed) + " : reply of " + Scrubber.Excerpt(reply));
        currentStatus = "Connection stablished, parsing data...";
        if (reply.Trim() == WrongPasswordReply)
        {
            Fail("Connection error: Incorrect Password.");
            return false;
        }
        var rows = ParseRows(reply);
        if (rows == null)
        {
            Fail("Data error: could not parse retrieved data as json.");
            return false;
        }
        ssObjects = rows;
        updating = false;
        currentStatus = "Data Successfully Retrieved!";
        LoadDataContainer(rows);
        return true;
    }

    public void LoadDataContainer(List<JsonElement> rows)
    {
        Log.Info("Lenght count " + rows.Count);
        if (rows.Count == 0) return;

        string app = Runtime.Platform.App.Identifier;
        JsonElement chosen = rows[0];
        for (int i = 0; i < rows.Count; i++)
        {
            var id = Field(rows[i], "bundleIdentifier");
            if (id == null || id != app) continue;
            chosen = rows[i];
            Log.Info("cubdle identifier " + id);
            break;
        }

        string? links = Field(chosen, "MoreGamesLink");
        string? pictures = Field(chosen, "moreGamesImageLink");
        string version = Field(chosen, "Version") ?? "";
        // The player's profile lives in the same store, and its file is written with every non-ASCII or
        // markup character escaped six bytes wide: a hostile row could otherwise grow it past the size a
        // damaged file is recognised by, and the next start would lose the profile.
        if ((links?.Length ?? 0) > MaxStoredText || (pictures?.Length ?? 0) > MaxStoredText || version.Length > MaxStoredText)
        {
            currentStatus = "Data error: a field of the promotion table is longer than " + MaxStoredText + " characters; nothing stored.";
            Log.Error(currentStatus);
            return;
        }
        var prefs = Runtime.Preferences;
        if (!string.IsNullOrEmpty(pictures) && !string.IsNullOrEmpty(links))
        {
            prefs.SetString(PrefKeys.MoreGamesLinks, links);
            prefs.SetString(PrefKeys.MoreGameImageLink, pictures);
        }
        prefs.SetString(PrefKeys.Version, version);
        Log.Info("version " + Scrub(version));
    }

    /// <summary>Statistics from the bounce counters; uploads are off in this build, so nothing is sent.</summary>
    public void SaveDataOnTheCloud(string name, float value)
    {
        if (!saveToGS) return;
        _ = name; _ = value;
    }

    string BuildAddress(string? pass)
    {
        if (string.IsNullOrWhiteSpace(webServiceUrl)) return "";
        // Values are escaped so a configured id or password cannot change the query's shape.
        return webServiceUrl + "?ssid=" + Uri.EscapeDataString(spreadsheetId) + "&sheet=" + Uri.EscapeDataString(worksheetName) +
               "&pass=" + (pass == null ? "" : Uri.EscapeDataString(pass)) + "&action=GetData";
    }

    void Fail(string status, LogLevel level = LogLevel.Error)
    {
        currentStatus = status;
        Log.Write(level, status);
        updating = false;
    }

    /// <summary>The password must never be printed, not even inside a server's reply or an error text.</summary>
    string Scrub(string text) => Scrubber.Scrub(text);

    SecretScrubber? scrubber;
    string scrubberFor = "";

    SecretScrubber Scrubber
    {
        get
        {
            if (scrubber == null || !ReferenceEquals(scrubberFor, password)) { scrubber = new SecretScrubber(password); scrubberFor = password; }
            return scrubber;
        }
    }

    static string Format(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    static List<JsonElement>? ParseRows(string reply)
    {
        try
        {
            // A byte-order mark before the table is a file saved by an editor, not a bad table.
            using var doc = JsonDocument.Parse(reply.TrimStart('\uFEFF'), new JsonDocumentOptions { MaxDepth = 32 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            // An escaped lone surrogate ("\ud800") passes the parser but throws when its text is read,
            // so every name and text is read once here, where a bad one still refuses the whole reply.
            if (!Readable(doc.RootElement)) return null;
            var rows = new List<JsonElement>();
            foreach (var row in doc.RootElement.EnumerateArray()) rows.Add(row.Clone());
            return rows;
        }
        catch (JsonException) { return null; }
        // Text with a lone surrogate cannot be turned into UTF-8 for the parser: as unreadable as bad JSON.
        catch (ArgumentException) { return null; }
    }

    /// <summary>True when every property name and text in the element can be read (the depth is capped by the parser).</summary>
    static bool Readable(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) if (!Readable(item)) return false;
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        if (!Readable(p.Value)) return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>A field of a row as text; null when the row is not an object or has no such field.</summary>
    static string? Field(JsonElement row, string name)
    {
        if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => v.GetRawText(),
        };
    }
}
