namespace GinRummy.Shared;

/// <summary>What client and server agree on about a player's name and picture.</summary>
public static class ProfileLimits
{
    /// <summary>Built-in avatars, numbered 0 to AvatarCount - 1; the client ships one picture for each.</summary>
    public const int AvatarCount = 24;

    /// <summary>The longest display name the server keeps; every name field stops there.</summary>
    public const int MaxNameLength = 20;
}
