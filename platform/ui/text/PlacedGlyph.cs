namespace Quendrix.Platform.Ui;

/// <summary>One character placed by a <see cref="TextLayout"/>: pen x and baseline y in pixels from the block's top-left (y down).</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Face, float X, float Baseline, float Advance);
