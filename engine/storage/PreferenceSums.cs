namespace Ridgeshot.Engine.Storage;

/// <summary>Counters kept in the store: sums stop at the ends of the 32-bit range instead of wrapping round.</summary>
public static class PreferenceSums
{
    public static int AddInt(this IPreferences prefs, string key, int amount, int defaultValue = 0)
    {
        long sum = (long)prefs.GetInt(key, defaultValue) + amount;
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        prefs.SetInt(key, value);
        return value;
    }
}
