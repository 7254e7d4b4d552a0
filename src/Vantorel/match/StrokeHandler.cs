using System.Numerics;
using System.Runtime.InteropServices;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>Takes a finished stroke's points, which stay valid only during the call.</summary>
public delegate void StrokeHandler(ReadOnlySpan<V2> points);
