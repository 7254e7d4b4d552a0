using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vantorel.Desktop.Tests.Audio;

/// <summary>A fact that may decide while running that it cannot run here (by throwing <see cref="SkipTestException"/>).</summary>
[XunitTestCaseDiscoverer("Vantorel.Desktop.Tests.Audio.SkippableFactDiscoverer", "Vantorel.Desktop.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class SkippableFactAttribute : FactAttribute
{
}
