namespace GinRummy.Server.Push;

/// <summary>One notice waiting for a device: its number (for the device's acknowledgement) and its "notificationData" text.</summary>
public sealed record PushNotice(long Id, string NotificationData);
