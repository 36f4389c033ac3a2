namespace GinRummy.Server.Tables;

/// <summary>
/// Runs posted work one item at a time, in order: the table's only thread of control. Work that
/// awaits (the store) holds the next item back until it ends, but holds no thread meanwhile.
/// </summary>
public interface ISerialLoop
{
    void Post(Action work);

    void Post(Func<ValueTask> work);
}
