using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// Gives SVG text the game's own fonts. The bundled Skia has no system fonts, so without this
/// an SVG's text would rasterise as nothing; every family maps to the content font, bold for
/// weights from semi-bold up.
/// </summary>
internal sealed class ContentTypefaceProvider : ITypefaceProvider
{
    public const string RegularPath = "fonts/DejaVuSans.ttf";
    public const string BoldPath = "fonts/DejaVuSans-Bold.ttf";

    private SKTypeface? _regular, _bold;
    private bool _regularTried, _boldTried;

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
    {
        if (fontWeight >= SKFontStyleWeight.SemiBold)
        {
            if (!_boldTried) { _boldTried = true; _bold = Load(BoldPath); }
            if (_bold is not null) return _bold;
        }
        if (!_regularTried) { _regularTried = true; _regular = Load(RegularPath); }
        return _regular;
    }

    private static SKTypeface? Load(string path)
    {
        if (!Content.Exists(path)) return null;
        using var data = SKData.CreateCopy(Content.ReadBytes(path));
        return SKTypeface.FromData(data);
    }
}
