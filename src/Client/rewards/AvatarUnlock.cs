namespace GinRummy.Client;

/// <summary>
/// The avatars a rewarded video unlocked stay unlocked for that account on this device, across
/// restarts and logouts: the player paid for them with the video.
/// </summary>
public static class AvatarUnlock
{
    public const string Key = "avatarsUnlocked";

    public static bool IsUnlocked(ISettingsStore prefs, string accountId) =>
        accountId.Length > 0 && prefs.GetString(Key).Split(',').Contains(accountId);

    public static void Remember(ISettingsStore prefs, string accountId)
    {
        if (accountId.Length == 0 || IsUnlocked(prefs, accountId)) return;
        var known = prefs.GetString(Key);
        prefs.SetString(Key, known.Length == 0 ? accountId : known + "," + accountId);
        prefs.Flush();
    }
}
