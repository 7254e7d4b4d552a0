/*
 * Names the three steps of a pointer press, with Down as the default value.
 */
using System.Numerics;

namespace Vantorel.Engine.Core;

public enum PointerEventKind { Down, Move, Up }
