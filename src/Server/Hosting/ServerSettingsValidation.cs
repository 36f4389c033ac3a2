using Microsoft.Extensions.Options;

namespace GinRummy.Server.Hosting;

/// <summary>The settings' own rules (<see cref="ServerSettings.Validate"/>) as the options system runs them at start.</summary>
public sealed class ServerSettingsValidation : IValidateOptions<ServerSettings>
{
    public ValidateOptionsResult Validate(string? name, ServerSettings options)
    {
        try
        {
            options.Validate();
            return ValidateOptionsResult.Success;
        }
        catch (InvalidDataException e)
        {
            return ValidateOptionsResult.Fail(e.Message);
        }
    }
}
