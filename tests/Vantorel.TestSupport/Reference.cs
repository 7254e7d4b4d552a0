namespace Vantorel.TestSupport;

/// <summary>One type reaching another, and the member where it does.</summary>
public readonly record struct Reference(Type From, Type To, string Via);
