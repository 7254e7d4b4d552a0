namespace Vantorel.Foundation.Content;

/// <summary>The slot-machine reel symbols.</summary>
public sealed class SO_SymbolData
{
    public SymbolData[] symbolDataList = [];

    public sealed class SymbolData
    {
        public LuckyDrawSymbols name = LuckyDrawSymbols.NONE;
        /// <summary>Content path of the sprite.</summary>
        public string skillSprite = "";
    }

    public SymbolData[] GetAllSymbolData() => symbolDataList;
}
