namespace Brindle.Desktop.Text;

/// <summary>One glyph to draw: its atlas, its rectangle on screen (y down) and its texture coordinates.</summary>
public readonly record struct GlyphQuad(uint Texture, float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);
