namespace Ridgeshot.Engine.Storage;

/// <summary>The game's key-value store: integers and strings under case-sensitive keys.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Writes pending changes to persistent storage now.</summary>
    void Flush();
    /// <summary>Called once a frame with real time; a store may write changes made a moment ago.</summary>
    void Tick(double realTime);
    /// <summary>Why progress is not being saved at the moment, in words for the player; null while it is.</summary>
    string? SavingProblem => null;
}
