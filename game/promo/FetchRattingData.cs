using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Net;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Promo;

/// <summary>The rating feed's class-wide entry key (one per runtime).</summary>
public sealed class RatingFeedShared
{
    public string SBR = "44";
}

/// <summary>
/// Fetches the rating prompt's remote settings at start-up: an index file from the first of three
/// mirrors that answers names this application's settings file, whose values are stored.
/// </summary>
public sealed class FetchRattingData : Behaviour
{
    public string serverUrl1 = "", serverUrl2 = "", serverUrl3 = "";
    public int optionCounter;
    public WebRequest? www;
    public Dictionary<string, string> ratingDictionary = new();
    public Dictionary<string, string> ratingDictionary2 = new();

    /// <summary>Longest text taken from the feed into the preference store.</summary>
    public const int MaxStoredText = 1024;

    static readonly string[] Separators = { "<key>", "<string>", "<integer>" };

    protected override void OnCreated() => Object.KeepAcrossScenes = true;

    protected override void OnStarted() => GetRattingData();

    public void GetRattingData()
    {
        optionCounter = 1;
        StartRoutine(startFetchingRattingData(serverUrl1));
    }

    public IEnumerator<Wait> startFetchingRattingData(string address)
    {
        while (true)
        {
            var request = WebRequest.Get(Runtime, address);
            www = request;
            yield return Wait.Until(() => request.IsDone);
            if (request.Error == null)
            {
                yield return Wait.For(StartRoutine(startRattingToSelectedSBR(request)));
                yield break;
            }
            // A mirror left unconfigured is normal on a desktop without a network; only real failures are errors.
            // The line names the feed and the mirror; the address stays out, as every configured value does.
            string line = "rating feed, mirror " + optionCounter + " of 3: " + request.Error;
            if (request.NotConfigured) Log.Warning(line);
            else Log.Error(line);
            int was = optionCounter;
            optionCounter++;
            if (was == 1) address = serverUrl2;
            else if (was == 2) address = serverUrl3;
            else yield break;
        }
    }

    public IEnumerator<Wait> startRattingToSelectedSBR(WebRequest index)
    {
        if (!TryParse(index.Text, "index file", out var entries)) yield break;
        ratingDictionary = entries;
        string sbr = RunState.Of(Runtime).RatingFeed.SBR;
        if (!ratingDictionary.TryGetValue(sbr, out var settingsAddress))
        {
            Log.Error("rating feed: the index file has no entry " + sbr);
            yield break;
        }
        Log.Info(settingsAddress);
        var settings = WebRequest.Get(Runtime, settingsAddress);
        yield return Wait.Until(() => settings.IsDone);
        if (settings.Error != null)
        {
            Log.Error("rating feed: settings not loaded: " + settings.Error);
            yield break;
        }
        ApplySettings(settings.Text);
    }

    /// <summary>
    /// Stores the settings file's values in order, stopping at the first problem (values stored before
    /// it stay); true when all of them were stored.
    /// </summary>
    internal bool ApplySettings(string text)
    {
        if (!TryParse(text, "settings file", out var values)) return false;
        ratingDictionary2 = values;
        if (!Read(PrefKeys.RateCounterAtOpening, out var opening)) return false;
        Log.Info(opening);

        var prefs = Runtime.Preferences;
        if (!Read(PrefKeys.CanshowCustomPopup, out var popup)) return false;
        // The profile lives in the same store, so a hostile reply must not be able to bloat it.
        if (popup.Length > MaxStoredText)
        {
            Log.Error("rating feed: " + PrefKeys.CanshowCustomPopup + " is " + popup.Length + " characters long, at most " + MaxStoredText + " are stored");
            return false;
        }
        prefs.SetString(PrefKeys.CanshowCustomPopup, popup);
        if (!ReadCounter(PrefKeys.RateCounterAtOpening, out int atOpening)) return false;
        prefs.SetInt(PrefKeys.RateCounterAtOpening, atOpening);
        if (!ReadCounter(PrefKeys.RateCounterAtNormal, out int atNormal)) return false;
        prefs.SetInt(PrefKeys.RateCounterAtNormal, atNormal);
        prefs.SetInt(PrefKeys.RateCounterLower, prefs.GetInt(PrefKeys.RateCounterAtOpening));
        return true;
    }

    /// <summary>
    /// Reads a property list by splitting at its opening tags and dropping only the closing ones, so
    /// whatever follows the last value's closing tag stays part of that value.
    /// </summary>
    public Dictionary<string, string> manipulateXMLString(string text)
    {
        var pieces = text.Split(Separators, StringSplitOptions.None);
        var keys = new List<string>();
        var values = new List<string>();
        foreach (var piece in pieces)
        {
            if (piece.Contains("</key>", StringComparison.Ordinal)) keys.Add(piece.Replace("</key>", "", StringComparison.Ordinal).Trim());
            if (piece.Contains("</string>", StringComparison.Ordinal)) values.Add(piece.Replace("</string>", "", StringComparison.Ordinal).Trim());
            else if (piece.Contains("</integer>", StringComparison.Ordinal)) values.Add(piece.Replace("</integer>", "", StringComparison.Ordinal).Trim());
        }
        if (values.Count < keys.Count) throw new FormatException($"{keys.Count} keys but only {values.Count} values");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < keys.Count; i++)
            if (!map.TryAdd(keys[i], values[i])) throw new FormatException("the key '" + keys[i] + "' appears twice");
        return map;
    }

    internal bool TryParse(string text, string what, out Dictionary<string, string> map)
    {
        try { map = manipulateXMLString(text); return true; }
        catch (FormatException e)
        {
            Log.Error("rating feed: the " + what + " is malformed: " + e.Message);
            map = new Dictionary<string, string>();
            return false;
        }
    }

    bool Read(string key, out string value)
    {
        if (ratingDictionary2.TryGetValue(key, out value!)) return true;
        Log.Error("rating feed: the settings file has no entry " + key);
        return false;
    }

    bool ReadCounter(string key, out int value)
    {
        value = 0;
        if (!Read(key, out var text)) return false;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error("rating feed: " + key + " is not a whole number");
        return false;
    }
}
