/*
 * Runs a test as usual but reports a thrown SkipTestException as a skip. RunAsync wraps the
 * message bus in a SkippingBus, which swaps the failure message for a skip and counts it; RunAsync
 * then corrects the totals by that count.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vantorel.Desktop.Tests.Audio;

public sealed class SkippableTestCase : XunitTestCase
{
    /// <summary>
    /// xunit creates the case this way before restoring its serialised data.
    /// </summary>
    [Obsolete("For deserialisation only.")]
    public SkippableTestCase()
    {
    }

    public SkippableTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(diagnostics, display, options, method)
    {
    }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        var bus = new SkippingBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, bus, constructorArguments, aggregator, cancellationTokenSource);
        // The base run has counted the throw as a failure, so swapping the message alone would
        // leave Failed at 1.
        if (bus.Skipped > 0)
        {
            summary.Failed -= bus.Skipped;
            summary.Skipped += bus.Skipped;
        }
        return summary;
    }

    // Turns the failure of a test that threw SkipTestException into a skip.
    private sealed class SkippingBus(IMessageBus inner) : IMessageBus
    {
        public int Skipped { get; private set; }

        public bool QueueMessage(IMessageSinkMessage message)
        {
            // Index 0 is the outermost exception, compared by exact type name: a derived exception
            // stays a failure.
            if (message is ITestFailed failed && failed.ExceptionTypes.Length > 0
                && failed.ExceptionTypes[0] == typeof(SkipTestException).FullName)
            {
                Skipped++;
                return inner.QueueMessage(new TestSkipped(failed.Test, failed.Messages[0]));
            }
            return inner.QueueMessage(message);
        }

        public void Dispose() => inner.Dispose();
    }
}
