namespace GinRummy.Server.Tables;

/// <summary>Runs posted work one item at a time, in order: the table's only thread of control.</summary>
public interface ISerialLoop
{
    void Post(Action work);
}
