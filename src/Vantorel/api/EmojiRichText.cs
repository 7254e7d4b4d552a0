namespace MoravexSDK;

/// <summary>Inline sprite tags of rich-text labels; prices put one before the number.</summary>
public static class EmojiRichText
{
    public const string CoinEmoji = "<sprite name=CoinEmoji>";
    public const string GemEmoji = "<sprite name=GemEmoji>";
    public const string GhostEmoji = "<sprite name=GhostEmoji>";
}
