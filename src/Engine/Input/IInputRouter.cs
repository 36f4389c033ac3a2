namespace GinRummy.Engine;

/// <summary>Delivers the frame's input to the node tree (pointer targets, focused field, back key).</summary>
public interface IInputRouter
{
    void Process(InputState input, EngineHost host);
}
