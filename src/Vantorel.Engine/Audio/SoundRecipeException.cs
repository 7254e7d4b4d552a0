namespace Vantorel.Engine.Audio;

/// <summary>A sound recipe that cannot be synthesised: names the file and the field.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string source, string field, string problem, Exception? inner = null)
        : base($"{source}: {field}: {problem}", inner)
    {
        Source = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>The recipe's file (or other origin).</summary>
    public new string Source { get; }

    /// <summary>Path of the bad field, such as "voices[2].freq".</summary>
    public string Field { get; }

    public string Problem { get; }
}
