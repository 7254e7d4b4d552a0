using System.Runtime.CompilerServices;

namespace Vantorel.Tests;

internal static class TestThreads
{
    // Tests step frames on pool threads while in-process servers answer on the same pool; enough
    // threads up front keep a loaded machine from starving the servers until the tests time out.
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
