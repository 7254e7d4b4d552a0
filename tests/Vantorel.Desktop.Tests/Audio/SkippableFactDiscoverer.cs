/*
 * Decides at discovery how a SkippableFactAttribute method will run: as a plain XunitTestCase if
 * the attribute has a fixed Skip reason, otherwise as a SkippableTestCase, which can still turn
 * into a skip mid-run.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vantorel.Desktop.Tests.Audio;

public sealed class SkippableFactDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        if (attribute.GetNamedArgument<string>(nameof(FactAttribute.Skip)) is { } skip)
        {
            // With a fixed reason the body does not run, so it cannot throw.
            yield return new XunitTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
            yield break;
        }
        yield return new SkippableTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
    }
}
