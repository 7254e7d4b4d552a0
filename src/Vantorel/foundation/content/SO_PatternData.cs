namespace Vantorel.Foundation.Content;

/// <summary>The pattern asset: every symbol's sprite and colour.</summary>
public sealed class SO_PatternData
{
    public PatternData[] datas = [];

    public PatternData[] Datas => datas;
}
