using System.Runtime.CompilerServices;
using Vantorel.Engine.UI;

namespace Vantorel.Foundation.Localization;

/// <summary>
/// Picks the font a label's text needs: Khmer text goes to the Khmer font (shaped before it is
/// drawn), any other text keeps the label's own font.
/// </summary>
public static class TextShaping
{
    public const string KhmerRegular = "Busra-R";
    public const string KhmerBold = "Busra-B";

    private static readonly ConditionalWeakTable<Text, string> s_ownFont = new();

    static TextShaping()
    {
        TextShaper.RegisterShapedFont(KhmerRegular);
        TextShaper.RegisterShapedFont(KhmerBold);
    }

    /// <summary>Makes the Khmer fonts known to the UI as shaped fonts (also done on first use).</summary>
    public static void Register() { }

    public static bool IsKhmer(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c is >= '\u1780' and <= '\u17FF' or >= '\u19E0' and <= '\u19FF') return true;
        return false;
    }

    /// <summary>Sets the label's font for its current text, remembering the label's own font.</summary>
    public static void ApplyFontFor(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!s_ownFont.TryGetValue(label, out var own))
        {
            own = label.Font;
            s_ownFont.AddOrUpdate(label, own);
        }
        if (IsKhmer(label.Value))
        {
            // The two Khmer faces stand in for each other; with neither, the label's own font draws what it can.
            string wanted = own.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? KhmerBold : KhmerRegular;
            string other = wanted == KhmerBold ? KhmerRegular : KhmerBold;
            label.Font = TextShaper.CanShape(wanted) ? wanted : TextShaper.CanShape(other) ? other : own;
        }
        else
        {
            label.Font = own;
        }
    }
}
