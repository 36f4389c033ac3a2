/*
 * Decides how layoffs extend a meld: runs at either end, sets by a missing suit.
 */
namespace GinRummy.Server.Rules;

public enum MeldKind
{
    Run,
    Set,
}
