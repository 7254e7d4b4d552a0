using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vantorel.Desktop.Tests.Audio;

/// <summary>Thrown inside a <see cref="SkippableFactAttribute"/> test to report it skipped, with the reason.</summary>
public sealed class SkipTestException(string reason) : Exception(reason);
