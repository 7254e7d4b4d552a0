namespace Vantorel.Engine.Core;

/// <summary>Marker base of the values a routine may yield.</summary>
public abstract class YieldInstruction { }
