using System.Diagnostics;
using System.Text.Json;
using Vantorel.Engine.Desktop.Audio;

namespace Vantorel.Desktop.Tests.Audio;

/// <summary>A fact that runs only in the wave-driver test's child process.</summary>
public sealed class WaveChildFactAttribute : FactAttribute
{
    public WaveChildFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VANTOREL_WAVE_CHILD")))
            Skip = "Runs inside the wave-driver test's child process only.";
    }
}
