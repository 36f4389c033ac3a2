/*
 * Tells callers how a sign-in ended; LocalSignInProvider supplies an account only with Succeeded.
 */
namespace GinRummy.Client;

public enum SignInStatus
{
    Succeeded,
    Cancelled,
    Failed,
}
