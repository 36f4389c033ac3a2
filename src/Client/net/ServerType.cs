namespace GinRummy.Client;

/// <summary>Which configuration endpoint to ask; indexes the build's endpoint list.</summary>
public enum ServerType
{
    Local = 0,
    Dev = 1,
    Live = 2,
}
