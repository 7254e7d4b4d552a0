using System.Globalization;
using System.Text.Json;

namespace Vantorel.Engine.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWave : byte { Sine, Triangle, Saw, Square, Noise }
