namespace GinRummy.Server.Accounts;

/// <summary>The sign-in kinds as "ult" names them, with the request key that carries each one's id.</summary>
public sealed record SignInKind(string Name, string IdKey, bool Social)
{
    public static readonly SignInKind Guest = new("guest", "DeviceId", false);
    public static readonly SignInKind Facebook = new("facebook", "fid", true);
    public static readonly SignInKind Google = new("google", "gid", true);
    public static readonly SignInKind Apple = new("apple", "aid", true);

    public static readonly IReadOnlyList<SignInKind> All = [Guest, Facebook, Google, Apple];

    public static SignInKind? FromName(string? name) => All.FirstOrDefault(k => k.Name == name);
}
