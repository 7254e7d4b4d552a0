using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vantorel.Engine.Core;

/// <summary>Gives input events for a frame (a script file, a bot...).</summary>
public interface IInputScript
{
    /// <summary>Adds the events of the frame about to run to the host's input.</summary>
    void Feed(GameHost host, int frame);
}
