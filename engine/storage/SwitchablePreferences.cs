namespace Ridgeshot.Engine.Storage;

/// <summary>
/// The run's store with a stand-in: normally every call goes to the player's own store; while a
/// stand-in is set (a replay playing), every read and write goes to it instead, so nothing the
/// stand-in is given reaches the player's profile.
/// </summary>
public sealed class SwitchablePreferences : IPreferences
{
    public SwitchablePreferences(IPreferences own) { Own = own; }

    public IPreferences Own { get; }
    public IPreferences? StandIn { get; set; }
    IPreferences Active => StandIn ?? Own;

    public int GetInt(string key, int defaultValue = 0) => Active.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Active.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Active.SetInt(key, value);
    public void SetString(string key, string value) => Active.SetString(key, value);
    public bool HasKey(string key) => Active.HasKey(key);
    public void Flush() => Active.Flush();
    // The player's store keeps its own timed writes going underneath a stand-in.
    public void Tick(double realTime) { Own.Tick(realTime); StandIn?.Tick(realTime); }
    public string? SavingProblem => Own.SavingProblem;
}
