using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.UI;

/// <summary>A stretch of displayed text in one colour; a null colour means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Rgba? Colour);
