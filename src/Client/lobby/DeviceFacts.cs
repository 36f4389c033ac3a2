namespace GinRummy.Client;

/// <summary>What the sign-in request tells the server about the device.</summary>
public sealed record DeviceFacts(string DeviceType, string DeviceId, string AppVersion, string PushToken);
