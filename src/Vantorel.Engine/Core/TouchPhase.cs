/*
 * Lists the phases a Touch can be in; a default Touch reads as Began.
 */
using System.Numerics;

namespace Vantorel.Engine.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
