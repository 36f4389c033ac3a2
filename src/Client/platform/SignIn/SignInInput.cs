using System.Net.Mail;

namespace GinRummy.Client;

/// <summary>Checks of what the sign-in dialog accepts; the message is shown under the fields.</summary>
public static class SignInInput
{
    public const int MaxNameLength = GinRummy.Shared.ProfileLimits.MaxNameLength;
    public const int MaxEmailLength = 120;

    /// <summary>Null when the answer is fine, else what is wrong with it.</summary>
    public static string? Problem(string displayName, string email)
    {
        var name = displayName.Trim();
        if (name.Length == 0) return "Please enter a display name.";
        if (name.Length > MaxNameLength) return $"The name may have at most {MaxNameLength} characters.";
        if (name.Any(char.IsControl)) return "The name has characters that cannot be shown.";
        var mail = email.Trim();
        if (mail.Length == 0 || mail.Length > MaxEmailLength || !IsAddress(mail)) return "Please enter a valid e-mail address.";
        return null;
    }

    private static bool IsAddress(string mail) =>
        MailAddress.TryCreate(mail, out var parsed) && parsed.Address == mail && parsed.Host.Contains('.');
}
