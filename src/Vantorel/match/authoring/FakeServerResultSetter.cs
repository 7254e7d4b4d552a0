namespace Vantorel.Match.Authoring;

/// <summary>Holds a fake server result text; does nothing with it.</summary>
public sealed class FakeServerResultSetter : GameBehaviour
{
    public string fakeResult = "";
}
