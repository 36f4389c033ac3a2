namespace GinRummy.Client;

/// <summary>The analytics service's predefined names the client uses.</summary>
public static class AnalyticsNames
{
    public const string UserPropertySignUpMethod = "sign_up_method";
}
