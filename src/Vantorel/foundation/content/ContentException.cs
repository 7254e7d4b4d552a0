namespace Vantorel.Foundation.Content;

/// <summary>Broken content: names the file and the field (a JSON path such as datas[2].patternPools[0]).</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base(file + ": " + field + ": " + problem, inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
