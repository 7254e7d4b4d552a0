using System.Runtime.CompilerServices;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Services;

namespace Vantorel;

/// <summary>
/// Fills the hooks the lower areas own with the upper areas' implementations. It runs once, when the
/// game assembly loads, so every host is wired alike, also one that never starts the platform (a
/// test's, a development start's); the implementations keep no state and read the current host's.
/// </summary>
internal static class AreaWiring
{
    // The analyzer's worry is a library that runs code in whoever loads it; this assembly is the game itself.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ApiPlatform.Install(PlatformHooks.Instance);
        PlayerSession.Install(PlatformHooks.Instance);
        ServerBalance.Install(PlatformHooks.Instance.BalanceRecords);
    }
}
