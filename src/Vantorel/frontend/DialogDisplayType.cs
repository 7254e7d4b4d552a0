namespace Vantorel.Frontend;

/// <summary>How the dialog text is revealed: a character, a sentence part or a word at a time.</summary>
public enum DialogDisplayType
{
    CHARACTER = 0,
    SENTENCE = 1,
    WORD = 2,
}
