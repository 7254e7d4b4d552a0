using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// The symbol badges ghosts carry: a light disc in the symbol's colour inside a dark rim, with the symbol's
/// authored polyline drawn on it as a thick white stroke outlined in dark, so the badge shows exactly
/// the stroke the player must draw and reads on a pale ghost.
/// The SVGs under <see cref="Folder"/> are made from the symbol files and the pattern table; the
/// badge tests check they are current and rewrite them when VANTOREL_WRITE_ART=1.
/// </summary>
public static class SymbolBadgeArt
{
    public const string Folder = "art/match/badges";
    public const string PatternTable = "data/patterns.json";

    /// <summary>Side of the badge in SVG units; at 100 units per world unit a badge is 0.4 of its ghost.</summary>
    public const int Size = 40;

    /// <summary>The badges' dark rim and glyph outline (the night ink of the palette).</summary>
    private const string Outline = "#140F2B";

    public static string PathOf(string symbol) => Folder + "/" + symbol + ".svg";

    /// <summary>
    /// The tint for a ghost's pale body that carries this symbol colour: light enough that the
    /// face stays readable, strong enough that the family shows at a glance.
    /// </summary>
    public static Color GhostTint(Color symbolColor) => Color.Lerp(Color.White, symbolColor.WithAlpha(1f), 0.3f);

    /// <summary>The colour of a symbol's family, for symbols the pattern table leaves out.</summary>
    public static Color FamilyColor(string symbol) => (symbol.Length > 0 ? symbol[0] : ' ') switch
    {
        'E' => Color.FromHex("#7CFC9A"),
        'H' => Color.FromHex("#5EC8FF"),
        'N' => Color.FromHex("#FFB347"),
        'U' => Color.FromHex("#D38CFF"),
        _ => Color.FromHex("#C9CFF5"),
    };

    /// <summary>Symbol colours by tag from the pattern table's "datas" records.</summary>
    /// <exception cref="InvalidDataException">The table is not readable; the message names the record.</exception>
    public static Dictionary<string, Color> ReadColors(string json, string source = PatternTable)
    {
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("datas", out var datas) || datas.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{source}: \"datas\" is missing or not an array.");
            int i = 0;
            foreach (var record in datas.EnumerateArray())
            {
                if (record.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String
                    && record.TryGetProperty("color", out var color) && color.ValueKind == JsonValueKind.String)
                {
                    try { colors[tag.GetString()!] = Color.FromHex(color.GetString()!); }
                    catch (FormatException e) { throw new InvalidDataException($"{source}: record {i} \"color\": {e.Message}", e); }
                }
                i++;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        return colors;
    }

    /// <summary>The badge SVG of one symbol.</summary>
    public static string BuildSvg(SymbolShape shape, Color color)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var c = Hex(color);
        var light = Hex(Color.Lerp(color, Color.White, 0.55f));
        var glyph = PathData(shape.Points, shape.IsClosed);
        var sb = new StringBuilder();
        sb.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(Size).Append("\" height=\"").Append(Size)
          .Append("\" viewBox=\"0 0 100 100\">\n");
        sb.Append("<!-- ").Append(shape.Name).Append(": ").Append(shape.Title).Append(" -->\n");
        sb.Append("<defs><radialGradient id=\"disc\" cx=\"0.4\" cy=\"0.35\" r=\"0.7\"><stop offset=\"0\" stop-color=\"")
          .Append(light).Append("\"/><stop offset=\"1\" stop-color=\"").Append(c).Append("\"/></radialGradient></defs>\n");
        // Bold and high-contrast: a dark rim round a light disc in the symbol's colour, the glyph a thick
        // white stroke inside a dark one, so it reads on any ghost and over the street at a glance.
        sb.Append("<circle cx=\"50\" cy=\"50\" r=\"49\" fill=\"").Append(Outline).Append("\"/>\n");
        sb.Append("<circle cx=\"50\" cy=\"50\" r=\"42\" fill=\"url(#disc)\" stroke=\"#ffffff\" stroke-width=\"3\"/>\n");
        sb.Append("<path d=\"").Append(glyph).Append("\" fill=\"none\" stroke=\"").Append(Outline)
          .Append("\" stroke-width=\"22\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>\n");
        sb.Append("<path d=\"").Append(glyph)
          .Append("\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"11\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>\n");
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    // The unit-box polyline (y up) mapped into the disc, y down as SVG has it.
    private static string PathData(ReadOnlySpan<Vector2> points, bool closed)
    {
        const float centre = 50f, reach = 25f;
        var sb = new StringBuilder();
        int n = closed ? points.Length - 1 : points.Length;
        for (int i = 0; i < n; i++)
        {
            sb.Append(i == 0 ? "M" : " L");
            sb.Append((centre + points[i].X * reach).ToString("0.#", CultureInfo.InvariantCulture)).Append(',')
              .Append((centre - points[i].Y * reach).ToString("0.#", CultureInfo.InvariantCulture));
        }
        if (closed) sb.Append(" Z");
        return sb.ToString();
    }

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
        return "#" + B(c.R).ToString("X2", CultureInfo.InvariantCulture) + B(c.G).ToString("X2", CultureInfo.InvariantCulture)
            + B(c.B).ToString("X2", CultureInfo.InvariantCulture);
    }
}
