using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>One public table kind of the lobby's list, as the server's "GTL" element gives it.</summary>
public sealed class gameTable
{
    public string _id = "";
    public string _taleName = "";
    public double _bootValue;
    public double _minbootValue;
    public double _maxbootValue;

    public gameTable()
    {
    }

    public gameTable(JsonNode? obj)
    {
        _id = GS.STRING_ParseAndGetValue(obj, "_id", "");
        _taleName = GS.STRING_ParseAndGetValue(obj, "cn", "");
        _bootValue = GS.DOUBLE_ParseAndGetValue(obj, "bv", 0);
        _minbootValue = GS.DOUBLE_ParseAndGetValue(obj, "minbv", 0);
        _maxbootValue = GS.DOUBLE_ParseAndGetValue(obj, "maxbv", 0);
    }
}
