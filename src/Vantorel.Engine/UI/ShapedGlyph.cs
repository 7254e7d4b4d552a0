namespace Vantorel.Engine.UI;

/// <summary>One glyph of shaped text, in the font's units: its id, its cluster (the first UTF-16 index it stands for), advance and offset.</summary>
public readonly record struct ShapedGlyph(uint GlyphId, uint Cluster, int XAdvance, int YAdvance, int XOffset, int YOffset);
