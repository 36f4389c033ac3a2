namespace GinRummy.Client;

/// <summary>Told once a rewarded video closes; true when the player earned the reward.</summary>
public delegate void OnRewardedVideoCOMPLETE(bool is_reward);
